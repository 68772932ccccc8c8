/*
 * Follows the popups that come after a stage is won or lost, and checks the reward popup by
 * itself. The chain tests call Win or Lose on the fixture's manager and let Record step the clock,
 * then compare the order of the popups and the time of each change with sums of the known delays.
 * Others put items into the reward popup directly. Currencies, level and box state are static and
 * are read or set through their departments.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.Tests.UI.Popups;

[Collection(PreferencesCollection.Name)]
public sealed class WinChainPopupTests
{
    private const float Frame = 1f / 60f;

    private static GameConfig Rewards(int coin = 120, int gem = 5, int hammer = 2) => new()
    {
        subLevelCoinRewardInitialValue = coin, subLevelGemRewardInitialValue = gem, subLevelHammerRewardInitialValue = hammer,
    };

    // Each change of the visible popups, with the time it was first seen.
    private static List<(float Time, string Popups)> Record(HudFixture hud, float seconds)
    {
        // Only changes are noted. The start with no popup adds no entry, and an empty string later
        // marks the moment the last popup went away.
        var seen = new List<(float, string)>();
        var last = "";
        for (var t = 0f; t < seconds; t += Frame)
        {
            hud.Frame();
            var now = string.Join(",", hud.Popups);
            if (now != last) seen.Add((hud.Time, now));
            last = now;
        }
        return seen;
    }

    /// <summary>
    /// Allows two frames either way, about 0.033 s, because changes are only seen at whole frames
    /// and the times are summed floats.
    /// </summary>
    private static void AssertAt(float expected, float actual) => Assert.InRange(actual, expected - 2 * Frame, expected + 2 * Frame);

    [Fact]
    public void AStageThatDoesNotEndItsSubLevelShowsOnlyTheVictoryPopup()
    {
        using var hud = new HudFixture(Rewards());
        var coins = CurrencyDepartment.coin;
        var start = hud.Time;
        hud.Manager.Win();
        var seen = Record(hud, 12f);

        // The fixture starts on the first of two stages, so this win does not end the sub-level:
        // no reward popup follows, the coins stay as they were and play moves on to 1-1-2.
        Assert.Equal([NameUtil.VictoryPopup, ""], seen.Select(s => s.Popups));
        AssertAt(start + 3f, seen[0].Time);
        AssertAt(start + 3f + VictoryPopup.AnimationLength, seen[1].Time);
        Assert.Equal(coins, CurrencyDepartment.coin);
        Assert.Equal("1-1-2", LevelDepartment.GetLevelFormat());
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
    }

    [Fact]
    public void TheLastStageShowsVictoryThenTheRewardsInOrderThenFliesThem()
    {
        using var hud = new HudFixture(Rewards());
        // The index counts from zero, so 1 is the second and last stage of the sub-level, and
        // winning it earns the rewards.
        LevelDepartment.ChangeStage(1);
        var coins = CurrencyDepartment.coin;
        var start = hud.Time;
        hud.Manager.Win();
        var seen = Record(hud, 8f);

        Assert.Equal([NameUtil.VictoryPopup, "", NameUtil.GetItemPopup], seen.Select(s => s.Popups));
        AssertAt(start + 3f, seen[0].Time);
        AssertAt(start + 3f + VictoryPopup.AnimationLength + 0.2f, seen[2].Time);
        var reward = hud.Popup<GetItemPopup>()!;
        Assert.Equal(["x120", "x5", "x2"], reward.Cards.Select(c => c.CountText));
        Assert.Equal([EnumCurrencyType.Coin, EnumCurrencyType.Gem, EnumCurrencyType.Hammer], reward.Cards.Select(c => c.Item!.CurrencyType));
        // The coins are already credited while the popup is still open, so the flying icons are
        // only for show and closing pays nothing more.
        Assert.Equal(coins + 120, CurrencyDepartment.coin);

        // A tap closes it; each currency flies a burst of the configured eight icons to its bar.
        hud.Click(reward.Node.Find("CloseArea")!);
        hud.Seconds(0.3f);
        Assert.Empty(hud.Popups);
        // Three currencies with eight icons each make 24.
        Assert.Equal(24, hud.Ui.FlyingIconCount);
        hud.Seconds(1.2f);
        Assert.Equal(0, hud.Ui.FlyingIconCount);
    }

    [Fact]
    public void TheRewardsShowEvenWhenTheVictoryPopupHidesBeforeTheLadderMoves()
    {
        // A slow first curtain: the victory popup is gone long before the ladder raises its flag.
        using var hud = new HudFixture(new GameConfig { subLevelCoinRewardInitialValue = 50, partOneDurationOfGameWin = 4f });
        LevelDepartment.ChangeStage(1);
        hud.Manager.Win();
        var seen = Record(hud, 10f);

        Assert.Equal([NameUtil.VictoryPopup, "", NameUtil.GetItemPopup], seen.Select(s => s.Popups));
        // Taking 3 off the popup's time gives the moment of the win. The rewards come 3 + 1 + 4 =
        // 8 s after that, where 4 is the first part's length configured above, so they show 5 s
        // after the victory popup appeared.
        AssertAt(seen[0].Time - 3f + 3f + 1f + 4f, seen[2].Time);
        // The flag is down again once the rewards have shown, so they are not offered a second
        // time.
        Assert.False(RuntimeData.IsNeedShowSubLevelWinRewardAnimation);
    }

    [Fact]
    public void ARewardOfZeroCoinsShowsOnlyTheOtherCards()
    {
        // An amount of zero gets no card at all instead of one reading "x0"; the other two keep
        // their order.
        using var hud = new HudFixture(Rewards(coin: 0));
        LevelDepartment.ChangeStage(1);
        hud.Manager.Win();
        hud.Seconds(6f);
        Assert.Equal(["x5", "x2"], hud.Popup<GetItemPopup>()!.Cards.Select(c => c.CountText));
        hud.Click(hud.Popup<GetItemPopup>()!.Node.Find("CloseArea")!);
        // Gives the closing and the flying icons time to end before the fixture is disposed, which
        // asserts that input is on.
        hud.Seconds(2f);
    }

    [Fact]
    public void ALostStageShowsTheDefeatPopupHalfASecondLater()
    {
        using var hud = new HudFixture();
        var start = hud.Time;
        hud.Manager.Lose();
        var seen = Record(hud, 10f);
        Assert.Equal([NameUtil.DefeatedPopup, ""], seen.Select(s => s.Popups));
        AssertAt(start + 0.5f, seen[0].Time);
        // Nothing was tapped, so within the ten seconds the defeat popup has closed by itself and
        // the battle is running again.
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.False(hud.Ui.IsInterludeActive(true));
    }

    /// <summary>
    /// The fraction is cut off towards zero: 3.7 gives 3 where rounding would give 4, and -1.5
    /// gives -1 where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 3)]
    [InlineData(2.9f, 2)]
    [InlineData(-1.5f, -1)]
    public void AnItemLineKeepsTheWholePartOfItsAmount(float amount, int count) =>
        Assert.Equal(count, new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Coin, amount, -1, default).Count);

    [Fact]
    public void ARewardPopupWithNothingToShowClosesAtOnceAndFliesNothing()
    {
        using var hud = new HudFixture();
        var popup = BaseUI.GetUIPopup(NameUtil.GetItemPopup)!;
        // Half a coin has a whole part of 0, so the popup has an item but nothing to show.
        popup.GetBehaviour<GetItemPopup>()!.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Coin, 0.5f, -1, default));
        popup.Show();
        // No frame is stepped in between, so the popup must close within the Show call itself.
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, hud.Ui.FlyingIconCount);
    }

    [Fact]
    public void ClosingRewardsWithAHeroEndsTheBoxOpeningAndOffersTheSwitchStep()
    {
        using var hud = new HudFixture();
        // Set by hand in place of a real box opening; closing the popup has to clear it.
        Bulwark.Game.Progression.Boxes.CharacterBoxDepartment.isOpeningCharacterBox = true;
        var popup = BaseUI.GetUIPopup(NameUtil.GetItemPopup)!;
        var items = popup.GetBehaviour<GetItemPopup>()!;
        items.AddItem(new ItemData(EnumStoreItemType.Character, EnumCurrencyType.None, 1, 101, default));
        items.AddItem(new ItemData(EnumStoreItemType.Currency, EnumCurrencyType.Gem, 7, -1, default));
        items.AddItem(new ItemData(EnumStoreItemType.CharacterFragment, EnumCurrencyType.None, 4, 101, default));
        popup.Show();
        hud.Seconds(0.3f);
        // Kinds keep the order they first came in, lines within a kind theirs.
        Assert.Equal(["x1", "x7", "x4"], items.Cards.Select(c => c.CountText));
        hud.Click(popup.Find("CloseArea")!);
        hud.Seconds(0.3f);
        Assert.False(Bulwark.Game.Progression.Boxes.CharacterBoxDepartment.isOpeningCharacterBox);
        // Only the gem line is a currency and sends its eight icons; the hero and the fragments
        // send none.
        Assert.Equal(8, hud.Ui.FlyingIconCount);
        hud.Seconds(1.2f);
    }
}
