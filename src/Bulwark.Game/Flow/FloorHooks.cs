/*
 * Assigns the static hooks that lower layers call when they need animators, music, the boss bar,
 * popups, talents or progress data from higher ones. Install runs once as the module initializer,
 * and nothing here is unhooked later. The delegates capture no instance: they look up static state
 * at the moment of the call, so they can be set before a game, a world or a UI exists. The hooks
 * that need a live GameManager are set in CombatWiring instead.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Services;
using Newtonsoft.Json;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Ads;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.Flow;

/// <summary>
/// Wires the lower floors' hooks to the floors above them. Runs when the game assembly loads, so every host,
/// headless run and test sees the same wiring without a start-up step to forget.
/// </summary>
internal static class FloorHooks
{
#pragma warning disable CA2255 // the game assembly is the application's own, not a shared library
    /// <summary>
    /// The runtime runs a module initializer before other code of the module is used. The method
    /// must stay static, parameterless and non-generic, or it no longer compiles as one.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        AnimatorHooks.Animators = BattleAnimators.Instance;
        BattleHooks.IsTutorialLevel = static () => GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;
        BattleHooks.PlayLevelMusic = static bgm =>
        {
            MyAudioPlayerManager.PlaySingleBGM(bgm);
            // With music switched off the new level's track starts paused, never audible for a frame.
            if (!MultimediaDepartment.isMusicOn) MyAudioPlayerManager.PauseBgm();
        };
        BattleHooks.ShowBossHealthBar = static (name, totalHealth, layers, duration) =>
        {
            MyHealthBarManager.ShowHealthBar(duration);
            MyHealthBarManager.InitHealthBar(name, totalHealth, layers);
        };
        // The position is set to default first because an out parameter needs a value on each
        // path. A missing or inactive animator object ends the test early, and the caller gets
        // false with a zero position.
        SpecifiedBoneHook.TryGetBonePosition = static (int objKey, out Vector2 position) =>
        {
            position = default;
            return SpineAnimatorManager.GetSpineAnimatorObj(objKey) is { IsActive: true } obj && obj.TryGetMarkerWorldPosition(out position);
        };
        // The battle side passes the line as a plain object. A null or an object of another type
        // fails the cast and is ignored.
        DestructionHooks.DestroyLineObject = static line => (line as SkillLineRendererObj)?.Destroy();
        BattleHooks.CountAtkSkillCast = static () => TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.SkillSpawnCountRandomTask, 1);
        ItemEntryBase.CurrentTeamLevel = static () => TeamLevelDepartment.teamLevel;
        PopupHook.ShowUIPopup = static name => BaseUI.ShowUIPopup(name);
        AutoGachaDepartment.IsGamingViewCurrent = static () => BaseUI.CurrentView == EnumViewName.GamingView;
        GameFlowHook.IsStoreUnlocked = static () => TalentDepartment.IsOwnedAbilityTalent(typeof(UnlockStoreAbilityTalentEffect));
        // An event subscription, unlike the assignments around it: a second run of Install would
        // add the handler twice and raise the talent change twice.
        TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent += GameFlowHook.RaiseOwnedTalentsChanged;
        ServiceSettings.Overlay = AdOverlay.Create;
        // Each call builds a new snapshot from the current values. The arguments are positional,
        // and neighbours such as coin, hammer and gem are easily swapped, so their order must
        // follow the record's.
        TrackingProxy.ReadProgress = static () => new ProgressSnapshot(
            LevelDepartment.GetLevelFormatWithPlaythrough(),
            SlotDepartment.currentSlotLevelData.Level,
            JsonConvert.SerializeObject(CharacterItemDepartment.GetCharacterItemQualityToCountDic()),
            TalentDepartment.unlockedTalentCount,
            CharacterDepartment.GetPlayerOwnedCharacterCount(),
            CurrencyDepartment.coin,
            CurrencyDepartment.hammer,
            CurrencyDepartment.gem);
    }
}
