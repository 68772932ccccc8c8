/*
 * Follows the forge popup from paying for stages, through confirming the level-up, to waiting out
 * the countdown into the next level. The fixture starts with 100 coins and a three-level table,
 * and each test opens the popup and compares its texts, visible buttons and stage bars with the
 * slot and currency state. Other cases cover the last level, a payment the player can't afford,
 * and the odds calculation on its own.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Slot;

namespace Bulwark.Game.Tests.UI.Slot;

/// <summary>The forge popup through its three states, clicked through the real hit-testing on the battle screen's clock.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class ForgeUpgradePopupTests : IDisposable
{
    private readonly HudFixture _hud;

    public ForgeUpgradePopupTests()
    {
        _hud = new HudFixture(new GameConfig { initCoin = 100 }, slots: new TbSlotCfg(
        [
            Level(1, 0.75f, 0.25f),
            Level(2, 0.5f, 0.5f),
            Level(3, 0.2f, 0.8f),
        ]));
        SlotDepartment.Init();
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Builds a table row with two stages at 10 coins times the level, so 10 at level 1 and 20 at
    /// level 2. The wait of 3700 s fills the hours, minutes and seconds of the timer text.
    /// </summary>
    private static SlotCfg Level(int level, float common, float rare) => new()
    {
        Level = level, StageCount = 2, StageUpgradePrice = 10 * level, LevelUpWaitTime = 3700, StageUpgradeCurrencyType = EnumCurrencyType.Coin,
        CharacterItemProbabilitys =
        [
            new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Common, Probability = common },
            new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Rare, Probability = rare },
        ],
    };

    /// <summary>
    /// Shows the popup by name and lets 0.6 s pass before handing it over, so that it has opened by
    /// the time it is read or clicked.
    /// </summary>
    private ForgeUpgradePopup Open()
    {
        BaseUI.ShowUIPopup(NameUtil.ForgeUpgradePopup);
        _hud.Seconds(0.6f);
        return _hud.Popup<ForgeUpgradePopup>()!;
    }

    /// <summary>
    /// Filters by visibility in the whole hierarchy, so a button under a hidden parent doesn't
    /// count. The fixed order keeps comparisons stable.
    /// </summary>
    private static UiButton[] ShownButtons(ForgeUpgradePopup forge) =>
        [.. new[] { forge.PurchaseButton, forge.UpgradeButton, forge.RvToSkipButton }.Where(b => b.ActiveInHierarchy)];

    [Fact]
    public void StagesArePaidThenTheLevelUpIsConfirmedThenItsWaitRunsOutIntoTheNextLevel()
    {
        var forge = Open();
        Assert.Equal(("Lv 1(Current)", "Lv 2(Next)"), (forge.CurrentTitle, forge.NextTitle));
        Assert.Equal(("75%", "50%"), (forge.CurrentOdds(EnumCharacterItemRarityType.Common), forge.NextOdds(EnumCharacterItemRarityType.Common)));
        Assert.Equal(("25%", "50%"), (forge.CurrentOdds(EnumCharacterItemRarityType.Rare), forge.NextOdds(EnumCharacterItemRarityType.Rare)));
        Assert.Equal([forge.PurchaseButton], ShownButtons(forge));
        Assert.Equal(("10", true), (forge.PriceText, forge.IsPriceIconShown));
        // There is one target per stage, 0 for unpaid and 1 for paid.
        Assert.Equal([0f, 0f], forge.StageTargets);

        _hud.Click(forge.PurchaseButton);
        Assert.Equal((1, 90f), (SlotDepartment.currentSlotLevelData.Stage, CurrencyDepartment.coin));
        Assert.Equal([1f, 0f], forge.StageTargets);
        Assert.Equal([forge.PurchaseButton], ShownButtons(forge));

        // The last stage: the price gives way to the confirm button and the wait to come.
        _hud.Click(forge.PurchaseButton);
        Assert.Equal([forge.UpgradeButton], ShownButtons(forge));
        // 3700 s is 3600 + 60 + 40, shown as 01:01:40. The coin icon goes because the text is now
        // a time and not a price.
        Assert.Equal(("01:01:40", false), (forge.PriceText, forge.IsPriceIconShown));
        Assert.Equal(80f, CurrencyDepartment.coin);

        _hud.Click(forge.UpgradeButton);
        Assert.Equal(SlotState.LevelUpCountDown, SlotDepartment.currentSlotLevelData.SlotState);
        Assert.Equal([forge.RvToSkipButton], ShownButtons(forge));
        _hud.Seconds(2f);
        Assert.Equal("01:01:38", forge.PriceText);

        // Cuts the remaining wait to one second, so the next tick completes the level-up without
        // playing out the hour.
        SlotDepartment.currentSlotLevelData.LevelUpCountDown = 1;
        _hud.Seconds(1f);
        Assert.Equal(("Lv 2(Current)", "Lv 3(Next)"), (forge.CurrentTitle, forge.NextTitle));
        Assert.Equal([forge.PurchaseButton], ShownButtons(forge));
        // The new level starts with no stage paid, and its price is 10 × 2.
        Assert.Equal(("20", true), (forge.PriceText, forge.IsPriceIconShown));
        Assert.Equal([0f, 0f], forge.StageTargets);
    }

    [Fact]
    public void AtFullLevelOnlyTheCurrentOddsShowAndNoButtonActs()
    {
        // Level 3 is the last row, so there is no next level. The refresh comes after the data is
        // replaced and before the popup opens, so that the row in use matches the level.
        SlotDepartment.currentSlotLevelData = new SlotData { Level = 3 };
        SlotDepartment.RefreshCurrentSlotCfg();
        var forge = Open();

        Assert.False(forge.ShowsNextLevel);
        Assert.Equal(("20%", ""), (forge.CurrentOdds(EnumCharacterItemRarityType.Common), forge.NextOdds(EnumCharacterItemRarityType.Common)));
        Assert.Equal("", forge.NextTitle);
        Assert.Empty(ShownButtons(forge));
        // The button is hidden and can't be clicked, so its handler is invoked directly. With 100
        // coins in hand, it has to refuse because of the level and not for lack of money.
        forge.PurchaseButton.OnClick.Invoke();
        Assert.Equal((3, 0, 100f), (SlotDepartment.currentSlotLevelData.Level, SlotDepartment.currentSlotLevelData.Stage, CurrencyDepartment.coin));
    }

    [Fact]
    public void APaymentThatFailsChangesNothing()
    {
        // Leaves 5 coins against a stage price of 10.
        CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Coin, 95);
        var forge = Open();

        _hud.Click(forge.PurchaseButton);

        Assert.Equal((0, 5f), (SlotDepartment.currentSlotLevelData.Stage, CurrencyDepartment.coin));
        Assert.Equal([0f, 0f], forge.StageTargets);
        Assert.Equal([forge.PurchaseButton], ShownButtons(forge));
    }

    /// <summary>
    /// The weights needn't add up to 1: 60 of 60 + 35 + 5 gives 60%, and 3 of 3 + 1 gives 75%. When
    /// they are all zero the answer is 0%, not the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.25f, 0f, "75%")]
    [InlineData(60f, 35f, 5f, "60%")]     // weights written as percents
    [InlineData(3f, 1f, 0f, "75%")]       // plain weights
    [InlineData(0f, 0f, 0f, "0%")]
    public void OddsAreTheRaritysShareOfTheLevelsWeights(float common, float rare, float epic, string text)
    {
        var cfg = new SlotCfg
        {
            Level = 1,
            CharacterItemProbabilitys =
            [
                .. Level(1, common, rare).CharacterItemProbabilitys,
                new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Epic, Probability = epic },
            ],
        };
        Assert.Equal(text, Bulwark.Game.UI.Heroes.HeroArt.Percent(ForgeUpgradePopup.Odds(cfg, EnumCharacterItemRarityType.Common)));
    }
}
