using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Tasks;

namespace Bulwark.Game.Progression.TeamLevel;

/// <summary>
/// The team level: raised one level at a time by spending experience, along the team-level table. A level
/// the table has no row for is clamped into the table with a logged error, so a level-up never reads a
/// missing requirement.
/// </summary>
internal static class TeamLevelDepartment
{
    /// <summary>The current team level.</summary>
    public static int teamLevel = 1;

    /// <summary>The table row of <see cref="teamLevel"/>; null only while the table is empty.</summary>
    public static TeamLevelCfg? teamLevelCfg;

    /// <summary>Raised with the new level after every change, and once by <see cref="Init"/>.</summary>
    public static event Action<int>? OnTeamLevelChangeEvent;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    private static TbTeamLevelCfg? Table => DataManager.Instance?.TotalConfigTables?.TbTeamLevelCfg;

    /// <summary>Called once by the start-up sequence, before talent, which reads the level.</summary>
    public static void Init()
    {
        var stored = DataLocalizationUtils.GetIntData(NameUtil.TeamLevelStashKey, Config.initTeamLevel);
        teamLevel = Clamp(stored, $"Store key \"{NameUtil.TeamLevelStashKey}\" holds");
        if (teamLevel != stored) SaveTeamLevel();
        // The debug switch shows the top level without touching the saved one.
        if (Config.isUnlockAllTalent) teamLevel = GetMaxTeamLevel();
        teamLevelCfg = GetTeamLevelCfg(teamLevel);
        OnTeamLevelChangeEvent?.Invoke(teamLevel);
    }

    /// <summary>One paid level-up; false at the top level or without enough experience (which then stays).</summary>
    public static bool TryUpgradeTeamLevel()
    {
        if (teamLevelCfg == null || teamLevel >= GetMaxTeamLevel()) return false;
        var next = GetTeamLevelCfg(teamLevel + 1);
        if (next == null)
        {
            Log.Error($"Team-level table \"{TbTeamLevelCfg.FileName}\" has no row for level {teamLevel + 1}; the level stays {teamLevel}.");
            return false;
        }
        var requirement = teamLevelCfg.ExpRequiredForNextLevel;
        var paid = false;
        SaveTogether.Run(() =>
        {
            if (!CurrencyDepartment.TrySubCurrency(EnumCurrencyType.ExperiencePoints, requirement)) return;
            paid = true;
            teamLevel = next.Teamlevel;
            teamLevelCfg = next;
            SaveTeamLevel();
            var level = teamLevel;
            SaveTogether.Notify(() => OnTeamLevelChangeEvent?.Invoke(level));
            TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition);
        });
        if (!paid) return false;
        PopupHook.ShowUIPopup(NameUtil.LevelUpPopup);
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        return true;
    }

    /// <summary>Sets the level without payment, popup or task check (developer panel); a level with no row is clamped.</summary>
    public static void SetTeamLevel(int level)
    {
        teamLevel = Clamp(level, "Team level set to");
        teamLevelCfg = GetTeamLevelCfg(teamLevel);
        SaveTeamLevel();
        OnTeamLevelChangeEvent?.Invoke(teamLevel);
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
    }

    /// <summary>The last row's level in file order; the initial level while the table is empty.</summary>
    public static int GetMaxTeamLevel()
    {
        var rows = Table?.DataList;
        return rows is { Count: > 0 } ? rows[^1].Teamlevel : Config.initTeamLevel;
    }

    public static TeamLevelCfg? GetTeamLevelCfg(int level) => Table?.GetOrDefault(level);

    public static bool IsInitTeamLevel() => teamLevel == Config.initTeamLevel;

    public static void SaveTeamLevel() => DataLocalizationUtils.SetIntData(NameUtil.TeamLevelStashKey, teamLevel);

    // Into the table: above the last row gives the last row, below the first the first, a gap the nearest row below.
    private static int Clamp(int level, string source)
    {
        var rows = Table?.DataList;
        // An empty table (the content check refuses one) leaves nothing to clamp to; the level then cannot rise.
        if (rows is not { Count: > 0 } || GetTeamLevelCfg(level) != null) return level;
        var max = rows[^1].Teamlevel;
        var result = rows[0].Teamlevel;
        if (level > max) result = max;
        else
            foreach (var row in rows)
                if (row.Teamlevel <= level && row.Teamlevel > result) result = row.Teamlevel;
        Log.Error($"{source} team level {level}, which has no row in \"{TbTeamLevelCfg.FileName}\"; using level {result}.");
        return result;
    }
}
