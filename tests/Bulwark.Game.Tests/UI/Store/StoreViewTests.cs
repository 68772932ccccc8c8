/*
 * Buys store products by clicking them and checks the balances, the reward popup and the recorded
 * "get_reward" events together. Each test gets its own StoreFixture, which starts with 1000 coins,
 * 1000 gems, no hammers and a coin reward of 1500. Failed payments and unavailable videos must
 * leave balances and reports untouched. The box tests also watch the static flag that marks a box
 * as being opened, since it decides whether the next box can be bought.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.Tests.UI.Store;

/// <summary>Every store product bought by a click: what it costs, what it pays, the reward popup and the "get_reward" report.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class StoreViewTests : IDisposable
{
    private readonly StoreFixture _store = new();

    public void Dispose() => _store.Dispose();

    private HudFixture Hud => _store.Hud;

    [Theory]
    [InlineData(false, 300, 20)]   // 2 × 1500 × 0.1
    [InlineData(true, 2400, 200)]  // 2 × 1500 × 0.8
    public void HammersCostTheirShareOfTheCoinRewardAndArePaidWithTheirReward(bool many, int price, int hammers)
    {
        var product = many ? _store.View.ManyHammers : _store.View.FewHammers;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), product.PriceText);
        // The larger pack costs 2400, more than the starting 1000 coins, so the balance is raised
        // to 3000 for both cases.
        CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, 2000);

        Hud.Click(product.BuyButton);

        Assert.Equal((3000f - price, (float)hammers), (CurrencyDepartment.coin, CurrencyDepartment.hammer));
        Assert.Equal([(EnumStoreItemType.Currency, EnumCurrencyType.Hammer, (float)hammers)], _store.RewardLines);
        Assert.Equal([("Hammer", "Hammer", hammers.ToString(System.Globalization.CultureInfo.InvariantCulture))], _store.Rewards);
    }

    [Theory]
    [InlineData(0, 50f, 5000f, "Coin", "x5K")]
    [InlineData(1, 100f, 100f, "Hammer", "x100")]
    [InlineData(2, 300f, 40000f, "Coin", "x40K")]
    public void EachSwapTakesItsGemsAndReportsTheCurrencyItPays(int index, float gems, float amount, string name, string card)
    {
        var target = Enum.Parse<EnumCurrencyType>(name);
        // The balance is read before the click because coins start at 1000 and hammers at 0; the
        // check below is on the gain.
        var before = target == EnumCurrencyType.Coin ? CurrencyDepartment.coin : CurrencyDepartment.hammer;

        Hud.Click(_store.View.Swaps[index].BuyButton);

        Assert.Equal(1000f - gems, CurrencyDepartment.gem);
        Assert.Equal(before + amount, target == EnumCurrencyType.Coin ? CurrencyDepartment.coin : CurrencyDepartment.hammer);
        Assert.Equal([(EnumStoreItemType.Currency, target, amount)], _store.RewardLines);
        // The card shortens thousands, so 5000 reads x5K, while 100 is written out in full.
        Assert.Equal([card], Hud.Popup<GetItemPopup>()!.Cards.Select(c => c.CountText));
        Assert.Equal([("GoldByGem", name, amount.ToString(System.Globalization.CultureInfo.InvariantCulture))], _store.Rewards);
    }

    [Fact]
    public void AFailedPaymentChangesNothingAndPaysNothing()
    {
        // Leaves 100 of each currency, short of the 300 coins for the small hammer pack and the
        // 300 gems for the last swap.
        CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Coin, 900);
        CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Gem, 900);

        Hud.Click(_store.View.FewHammers.BuyButton);
        Hud.Click(_store.View.Swaps[2].BuyButton);

        Assert.Equal((100f, 100f, 0f), (CurrencyDepartment.coin, CurrencyDepartment.gem, CurrencyDepartment.hammer));
        Assert.Empty(_store.Rewards);
        Assert.Null(Hud.Popup<GetItemPopup>());
    }

    [Fact]
    public void ACompletedVideoPaysItsLabelOnceAndReportsTheAmountAsAFraction()
    {
        // From here a video calls its reward inside the click, so the payout can be checked
        // without advancing the clock.
        _store.VideosComplete();
        Assert.Equal("3,000 Golds", _store.View.RvToCoin.NameText);

        Hud.Click(_store.View.RvToCoin.RvButton);

        // 1000 coins plus 2 × 1500 from the video.
        Assert.Equal(4000f, CurrencyDepartment.coin);
        Assert.Equal([(EnumStoreItemType.Currency, EnumCurrencyType.Coin, 3000f)], _store.RewardLines);
        Assert.Equal([("GoldByRv", "Coin", "3000")], _store.Rewards);
    }

    [Fact]
    public void AVideoThatIsNotReadyPaysNothingAndSaysSo()
    {
        // The fixture resets AdManager and VideosComplete isn't called, so no video is ready.
        Hud.Click(_store.View.RvToCoin.RvButton);
        Hud.Frame();

        Assert.Equal(1000f, CurrencyDepartment.coin);
        Assert.Empty(_store.Rewards);
        Assert.Null(Hud.Popup<GetItemPopup>());
        Assert.Contains(NoticeToast.PopupName, Hud.Popups);
    }

    [Fact]
    public void PricesFollowTheSubLevelEachTimeTheStoreComesBack()
    {
        ((Engine.UI.UiView)_store.View.Node).Hide(instant: true);
        // The reward changes while the store is hidden, so the new prices can only show up if they
        // are worked out again on its return. With a reward of 0 both hammer packs fall to the
        // minimum price of 1.
        Progression.ProgressionFixture.SetStage(coinReward: 0);
        ((Engine.UI.UiView)_store.View.Node).Show(instant: true);
        Hud.Frame();

        Assert.Equal(("1", "1", "0 Golds"), (_store.View.FewHammers.PriceText, _store.View.ManyHammers.PriceText, _store.View.RvToCoin.NameText));
    }

    [Fact]
    public void AnOwnedHerosBoxGoesStraightToItsFragmentsAndTheNextBoxWaitsForThemToClose()
    {
        var boxes = _store.View.Boxes.ToList();
        Assert.Equal([1, 2], boxes.Select(b => b.boxId));
        Assert.Equal("30", boxes[1].PriceText);

        Hud.Click(boxes[1].BuyButton);
        // Box 2 draws hero 101, who is already owned, so the fragments popup is the only one and
        // no summon popup comes first.
        Assert.Equal([NameUtil.GetItemPopup], Hud.Popups);
        Assert.Equal([(EnumStoreItemType.CharacterFragment, 30f)], Hud.Popup<GetItemPopup>()!.Items.Select(i => (i.StoreItemType, (float)i.Count)));
        // The fragments' card wears the hero's rarity.
        Assert.Equal([("x30", (Engine.Graphics.Color32?)Bulwark.Game.UI.Heroes.HeroArt.RarityColor(EnumCharacterRarityType.Rare))],
            Hud.Popup<GetItemPopup>()!.Cards.Select(c => (c.CountText, c.RarityTint)));
        Assert.Equal(970f, CurrencyDepartment.gem);

        Hud.Click(boxes[0].BuyButton);
        // A click on the other box while the reward is still open takes no gems, and the opening
        // flag stays set.
        Assert.Equal(970f, CurrencyDepartment.gem);
        Assert.True(CharacterBoxDepartment.isOpeningCharacterBox);

        Hud.Popup<GetItemPopup>()!.HideUIPopup();
        // The flag is released after the popup has closed, so the clock has to run before another
        // box can be bought.
        Hud.Seconds(0.5f);
        Assert.False(CharacterBoxDepartment.isOpeningCharacterBox);
        Hud.Click(boxes[0].BuyButton);
        Assert.Equal(940f, CurrencyDepartment.gem);
        Assert.Contains(NameUtil.SummonPopup, Hud.Popups);
        // Hero 7 needs 20 fragments and the box gives 30, so this one purchase unlocks it.
        Assert.True(CharacterDepartment.IsCharacterUnlocked(7));
    }

    [Fact]
    public void ABoxThatCannotBePaidLeavesBoxesAnswering()
    {
        // Leaves 10 gems against a box price of 30.
        CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Gem, 990);

        Hud.Click(_store.View.Boxes.First().BuyButton);

        // A failed payment must not leave the flag set, because it is static and would block later
        // boxes.
        Assert.False(CharacterBoxDepartment.isOpeningCharacterBox);
        Assert.Equal(10f, CurrencyDepartment.gem);
        Assert.DoesNotContain(NameUtil.SummonPopup, Hud.Popups);
    }
}
