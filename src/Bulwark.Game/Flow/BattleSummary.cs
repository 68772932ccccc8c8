/*
 * Registers named values with HeadlessSummary, each as a delegate over the static state of the
 * battle, the UI and the player's progression. Register itself reads none of these values; each
 * one is fetched when its delegate is invoked. One call can therefore be made before a battle or a
 * world exists, and the summary still shows the state at the time it is asked for.
 */
using System.Globalization;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.TeamLevel;

namespace Bulwark.Game.Flow;

/// <summary>The battle's fields of the headless run summary.</summary>
internal static class BattleSummary
{
    public static void Register()
    {
        HeadlessSummary.Add("level", LevelDepartment.GetLevelFormatWithPlaythrough);
        HeadlessSummary.Add("stageTime", () => LevelDepartment.stageCurrentDuration);
        HeadlessSummary.Add("enemiesSpawned", () => EnemyDepartment.SpawnedEnemyCount);
        HeadlessSummary.Add("enemiesAlive", () => EnemyDepartment.SurvivalEnemyCount);
        HeadlessSummary.Add("heroes", () => CharacterDepartment.CountLivingCharacters());
        HeadlessSummary.Add("skillSpawners", () => SkillDepartment.CountSkillSpawners());
        HeadlessSummary.Add("elementTemplates", () => SkillDepartment.CountElementTemplates());
        HeadlessSummary.Add("view", () => UI.BaseUI.CurrentView.ToString());
        HeadlessSummary.Add("popups", () => UI.BaseUI.VisiblePopupNames());
        HeadlessSummary.Add("wallHp", () => WallDepartment.wallCurrentHp);
        HeadlessSummary.Add("kills", () => BattleTotalsDepartment.Kills);
        HeadlessSummary.Add("wins", () => BattleTotalsDepartment.Wins);
        HeadlessSummary.Add("losses", () => BattleTotalsDepartment.Losses);
        HeadlessSummary.Add("elementsSpawned", () => SkillDepartment.SpawnedElementCount);
        HeadlessSummary.Add("elementsAlive", () => SkillDepartment.CountSkillElements());
        // A single pattern tests for a missing world and for one that is not created, and both
        // give an empty string instead of a hash. The x16 format pads to sixteen lowercase hex
        // digits, so a hash of 255 reads 00000000000000ff and the hashes of two runs can be
        // compared as text of equal length.
        HeadlessSummary.Add("stateHash", () =>
            World.Default is { IsCreated: true } world
                ? WorldStateHash.Compute(world.EntityManager).ToString("x16", CultureInfo.InvariantCulture)
                : string.Empty);
        HeadlessSummary.Add("coins", () => CurrencyDepartment.coin);
        HeadlessSummary.Add("gems", () => CurrencyDepartment.gem);
        HeadlessSummary.Add("hammers", () => CurrencyDepartment.hammer);
        HeadlessSummary.Add("teamLevel", () => TeamLevelDepartment.teamLevel);
        HeadlessSummary.Add("combatPower", () => CombatPowerDepartment.currentCombatPower);
    }
}
