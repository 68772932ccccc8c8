/*
 * Turns game progress into red-dot values. AwakeHook checks the paths and subscribes to the
 * progression events: a change of team level or owned talents recomputes the talent leaves, a
 * change of coins or slot data the forge leaf. Both updates work out a 1 or 0 from the current
 * state and write it through ReddotSystem.ChangeValue, and ancestors follow in later ReddotSystem
 * updates.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;

namespace Bulwark.Game.UI.Reddot;

/// <summary>
/// Sets the game's red-dot leaves from the progression: one per talent that can be bought now, and the
/// forge's, lit while the slot can be upgraded.
/// </summary>
internal sealed class ReddotManager : Singleton<ReddotManager>
{
    public ReddotManager() : base(nameof(ReddotManager)) { }

    /// <summary>
    /// Level 3 gives "BasicTalent3" or "AbilityTalent3" under the talent node. Badges must use the
    /// same path to hear of the leaf, and a kind other than Basic falls to the ability form.
    /// </summary>
    public static string TalentPath(EnumTalentType kind, int teamLevel) => string.Format(CultureInfo.InvariantCulture,
        kind == EnumTalentType.Basic ? "{0}/BasicTalent{1}" : "{0}/AbilityTalent{1}", NameUtil.Reddot_Talent, teamLevel);

    protected override void AwakeHook()
    {
        ValidateGamePaths();
        TeamLevelDepartment.OnTeamLevelChangeEvent += OnTeamLevelChanged;
        TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent += UpdateTalentRadDot;
        CurrencyDepartment.OnCoinChangeEvent += OnCoinChanged;
        SlotDepartment.OnCurrentSlotLevelDataChange += UpdateGachaUpgradeRedDot;
    }

    /// <summary>
    /// Mirrors AwakeHook: the events are static, so a handler left on them would keep this manager
    /// alive and still be called after its end.
    /// </summary>
    protected override void OnDestroy()
    {
        TeamLevelDepartment.OnTeamLevelChangeEvent -= OnTeamLevelChanged;
        TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent -= UpdateTalentRadDot;
        CurrencyDepartment.OnCoinChangeEvent -= OnCoinChanged;
        SlotDepartment.OnCurrentSlotLevelDataChange -= UpdateGachaUpgradeRedDot;
        base.OnDestroy();
    }

    /// <summary>
    /// These two only drop the event's argument; the updates read the current state themselves.
    /// </summary>
    private void OnTeamLevelChanged(int _) => UpdateTalentRadDot();
    private void OnCoinChanged(float _) => UpdateGachaUpgradeRedDot();

    /// <summary>The paths the game writes, checked once: a bad one is reported by name here, not thrown later.</summary>
    public static int ValidateGamePaths()
    {
        var bad = 0;
        foreach (var path in GamePaths())
        {
            if (ReddotSystem.IsValidPath(path, out var error)) continue;
            Log.Error($"Red-dot path \"{path}\" is not valid: {error}");
            bad++;
        }
        // The number of bad paths, 0 when all are well formed.
        return bad;
    }

    /// <summary>
    /// Must list the same paths that the two updates write, or a bad one would miss the check at
    /// start.
    /// </summary>
    private static IEnumerable<string> GamePaths()
    {
        yield return NameUtil.Reddot_Talent;
        yield return NameUtil.Reddot_GachaUpgrade;
        foreach (var (level, talent) in ActiveConfig.Game.TalentCfgDic)
        {
            if (talent.isHasBasicTalent) yield return TalentPath(EnumTalentType.Basic, level);
            if (talent.isHasAbilityTalent) yield return TalentPath(EnumTalentType.Ability, level);
        }
    }

    public void UpdateTalentRadDot()
    {
        foreach (var (level, talent) in ActiveConfig.Game.TalentCfgDic)
        {
            if (talent.isHasBasicTalent) SetTalent(EnumTalentType.Basic, level);
            if (talent.isHasAbilityTalent) SetTalent(EnumTalentType.Ability, level);
        }
    }

    private static void SetTalent(EnumTalentType kind, int level)
    {
        var path = TalentPath(kind, level);
        // ChangeValue would throw on a malformed path, and this one was already reported by
        // ValidateGamePaths, so its talent is passed over and the others still update.
        if (!ReddotSystem.IsValidPath(path, out _)) return;
        // At team level 5 an affordable talent of level 5 that is not owned lights up; one of
        // level 6 stays dark.
        var lit = level <= TeamLevelDepartment.teamLevel && !TalentDepartment.IsOwnedTalent(kind, level) &&
                  TalentDepartment.IsHasEnoughCurrencyToGetTalent(kind, level);
        // Numbers rather than a flag, since a parent node holds the sum of its children.
        ReddotSystem.ChangeValue(path, lit ? 1 : 0);
    }

    public void UpdateGachaUpgradeRedDot()
    {
        var slot = SlotDepartment.currentSlotLevelData;
        int value;
        switch (slot.SlotState)
        {
            // While the upgrade is counting down there is nothing for the player to do; once it
            // waits for confirmation the dot lights whatever the coins.
            case SlotState.LevelUpCountDown: value = 0; break;
            case SlotState.WaitPlayerConfirmLevelUp: value = 1; break;
            case SlotState.Normal:
                // At the last level there is nothing more to forge.
                var row = SlotDepartment.GetSlotCfg(slot.Level);
                // Having exactly the price is enough: 100 coins for a price of 100 give 1. A level
                // without a config row gives 0.
                value = !SlotDepartment.IsSlotFullLevel() && row != null && CurrencyDepartment.coin >= row.StageUpgradePrice ? 1 : 0;
                break;
            // In another state the dot keeps its last value.
            default: return;
        }
        ReddotSystem.ChangeValue(NameUtil.Reddot_GachaUpgrade, value);
    }
}
