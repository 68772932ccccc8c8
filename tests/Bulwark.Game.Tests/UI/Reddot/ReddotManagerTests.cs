/*
 * Checks when red-dot badges light, by setting static game state by hand, asking the fixture's
 * reddot manager to refresh, and reading the values back from ReddotSystem. One test covers the
 * forge dot and one the talent dots. A leaf can be read straight after a refresh, while its parent
 * needs an Update first.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.Tests.UI.Reddot;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// write static fields such as the coins and the team level.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class ReddotManagerTests
{
    [Theory]
    [InlineData(1, (int)SlotState.LevelUpCountDown, 5000f, 0)]
    [InlineData(1, (int)SlotState.WaitPlayerConfirmLevelUp, 0f, 1)]
    [InlineData(1, (int)SlotState.Normal, 100f, 1)]
    [InlineData(1, (int)SlotState.Normal, 99f, 0)]
    [InlineData(2, (int)SlotState.Normal, 5000f, 0)]   // the last level: nothing more to forge
    public void TheForgeDotFollowsTheSlotStateAndTheCoins(int level, int state, float coins, int dot)
    {
        // The fixture comes first and the state is assigned after it, so the row's own values are
        // in force at the refresh.
        using var hud = new HudFixture();
        SlotDepartment.currentSlotLevelData = new SlotData { Level = level, SlotState = (SlotState)state };
        CurrencyDepartment.coin = coins;
        hud.Reddots.UpdateGachaUpgradeRedDot();
        Assert.Equal(dot, ReddotSystem.GetValue(NameUtil.Reddot_GachaUpgrade));
    }

    [Fact]
    public void OnlyAffordableUnownedTalentsOfAReachedLevelLight()
    {
        var config = new GameConfig();
        TalentCfg Talent(float price) => new()
        {
            isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { currencyType = EnumCurrencyType.Coin, price = price },
        };
        config.TalentCfgDic[1] = Talent(10);
        config.TalentCfgDic[2] = Talent(10);   // above the team level: never lit, even when affordable
        config.TalentCfgDic[3] = Talent(1_000_000);
        // Init runs at team level 3, then the level drops to 1. Talent 2 costs 10 against 50
        // coins, so only the level can keep it dark.
        using var hud = new HudFixture(config);
        TeamLevelDepartment.teamLevel = 3;
        TalentDepartment.Init();
        TalentDepartment.PlayerOwnedBasicTalentTeamLevelList.Clear();
        CurrencyDepartment.coin = 50;
        TeamLevelDepartment.teamLevel = 1;

        hud.Reddots.UpdateTalentRadDot();
        Assert.Equal([1, 0, 0], new[] { 1, 2, 3 }.Select(n => ReddotSystem.GetValue(ReddotManager.TalentPath(EnumTalentType.Basic, n))));
        ReddotSystem.Update();
        Assert.Equal(1, ReddotSystem.GetValue(NameUtil.Reddot_Talent));
        Assert.Equal(0, ReddotManager.ValidateGamePaths());
    }
}
