/*
 * Moves the running game straight to a chosen stage, without the win or lose sequence and its
 * waits. Install hands Run to the developer commands, bound to one GameManager. Run blocks the
 * normal flow with the ChangingStage state, switches level data, clears the battlefield, and then
 * lets the battle run again.
 */
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Debug;

namespace Bulwark.Game.Flow;

/// <summary>The developer panel's jump to a stage: a complete stage change on the live game.</summary>
internal static class DeveloperStageJump
{
    public static void Install(GameManager manager) => DeveloperCommands.StageChanger = stageId => Run(manager, stageId);

    public static void Uninstall() => DeveloperCommands.StageChanger = null;

    public static void Run(GameManager manager, int stageId)
    {
        // An unknown stage id yields no pair, so the method leaves before it has changed anything.
        if (DeveloperCommands.FindStage(stageId) is not var (mainLevelId, subLevelId)) return;
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
        // Read before the guide is forced to finish, because it later decides between a rebuilt
        // roster and merely cleared hero elements.
        var wasTutorial = GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;
        GuideDepartment.ForceFinishGuide(EnumGuideName.GuideLevel);
        SkillDepartment.StopSkillSpawnSystems();
        manager.ResetCharacterSkill();
        SkillEffectDepartment.ResetSkillEffectBuffer(manager.WallEntity);

        // Main level, sub-level, stage: each index is looked up only after the level above it has
        // been switched. All three must precede the background refresh, which reads the current
        // main level.
        LevelDepartment.ChangeMainLevel(LevelDepartment.FindMainLevelIndex(mainLevelId));
        LevelDepartment.ChangeSubLevel(LevelDepartment.FindSubLevelIndex(subLevelId));
        LevelDepartment.ChangeStage(LevelDepartment.FindStageIndex(stageId));

        manager.RefreshBackGround();
        manager.DestroyAllEntityThatNeedDestroyWhenChangeStage();
        manager.DestroyAllEnemyEntity();
        manager.ClearCharacterAndWallBuffers();
        if (wasTutorial) GameManager.RebuildHeroesAfterTutorial();
        else manager.DestroyAllCharacterSkillElementEntity();

        BaseUI.HideUIView(NameUtil.GamingView);
        TaskDepartment.RefreshTaskCfgForRuntimeDic();
        TaskDepartment.SetNewCurrentTask();
        LevelDepartment.CheckAndShowBossStageWarningUI();
        GameStateDepartment.ChangeGameState(EnumGameState.Running);
        SkillDepartment.RunSkillSpawnSystems();
        BaseUI.ShowUIView(NameUtil.GamingView);
        WaitTimeTool.WaitTime(0.01f, () =>
        {
            CombatPowerDepartment.UpdateCurrentCombatPower(false);
            CombatPowerDepartment.UpdateLastCalculatedCombatPower();
            CharacterDepartment.SyncCharacterCurrentHealthToTotalHealth();
        });
    }
}
