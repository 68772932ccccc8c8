/*
 * Checks the battle screen from the outside: tests change game state through the static
 * departments or click real nodes, then read the texts, visibility and input lock of the laid-out
 * parts. Each test that needs a screen creates its own HudFixture, optionally with a config, a
 * guide or a first visit, and disposes it at the end. Time passes only when frames are run, so
 * waits are chosen to fall just before or after a timer. The class belongs to the preferences
 * collection because the tests touch shared static state.
 */
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Gaming;

namespace Bulwark.Game.Tests.UI.Gaming;

[Collection(PreferencesCollection.Name)]
public sealed class GamingViewTests
{
    /// <summary>
    /// Time left is rounded up to a whole second and never drops below zero: 30 - 17.4 = 12.6 shows
    /// 013, 120 - 0.2 = 119.8 shows 120, and an overrun of one second shows 000.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, "030")]
    [InlineData(30f, 17.4f, "013")]
    [InlineData(120f, 0.2f, "120")]
    [InlineData(30f, 31f, "000")]
    public void CountDownShowsTheWholeSecondsLeftInThreeDigits(float duration, float elapsed, string text) =>
        Assert.Equal(text, GamingView.CountDownText(duration, elapsed));

    /// <summary>
    /// A half goes to the even neighbour: 10.5 gives 10 and 20.5 gives 20, while 11.5 gives 12 and
    /// 21.5 gives 22. The label on screen and the static formatter must agree.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 20.5f, "10/20")]
    [InlineData(11.5f, 21.5f, "12/22")]
    [InlineData(0f, 0f, "0/0")]
    public void WallHealthRoundsHalvesToEvenOnScreen(float current, float total, string text)
    {
        using var hud = new HudFixture();
        WallDepartment.UpdateWallTotalHp(total);
        WallDepartment.UpdateWallCurrentHp(current);
        Assert.Equal(text, hud.Parts.WallHpText.Text);
        Assert.Equal(text, GamingView.WallHpText(current, total));
    }

    [Theory]
    [InlineData(1, 0)]   // sub-level 12: one stage, no segment
    [InlineData(0, 1)]   // sub-level 1: two stages, one segment that leads to the boss
    [InlineData(2, 3)]   // sub-level 13: four stages
    public void ASubLevelOfNStagesShowsNMinusOneSegmentsWithTheBossOnTheLast(int subLevel, int segments)
    {
        using var hud = new HudFixture();
        LevelDepartment.ChangeSubLevel(subLevel);
        var units = hud.Parts.StageProgressorUnitParent;
        Assert.Equal(segments, units.ChildCount);
        for (var i = 0; i < segments; i++)
            Assert.Equal(i == segments - 1, units.GetChild(i).GetBehaviour<GameLevelStageProgressorUnitUI>()!.ShowsBoss);
    }

    [Fact]
    public void SegmentsBehindTheCurrentStageFill()
    {
        using var hud = new HudFixture();
        LevelDepartment.ChangeSubLevel(2);
        LevelDepartment.ChangeStage(2);
        var units = hud.Parts.StageProgressorUnitParent;
        // Sub-level and stage count from zero. At stage 2 of four, the segments leading out of
        // stages 0 and 1 are full and the last is empty, while the text counts from one and so
        // ends in 3-3.
        Assert.Equal([1f, 1f, 0f], Enumerable.Range(0, 3).Select(i => units.GetChild(i).GetBehaviour<GameLevelStageProgressorUnitUI>()!.Target));
        Assert.Equal("1-3-3", hud.Parts.LevelStageText.Text);
    }

    [Fact]
    public void FiveDebugTapsWithinThreeSecondsOpenTheDeveloperPanel()
    {
        using var hud = new HudFixture(new GameConfig { isEnableGoldFinger = true });
        // Registers a plain popup under the developer panel's name, so opening it can be seen in
        // the popup list.
        hud.Root.Containers.RegisterPopup(NameUtil.GoldFingerPopup, () => new Engine.UI.UiPopup());
        void Taps(int n)
        {
            for (var i = 0; i < n; i++)
            {
                hud.Click(hud.Parts.DebugPopupBtn);
                // With the two frames of the click, each tap takes under 0.2 s, so five taps end
                // within one second, well inside the three-second window.
                hud.Seconds(0.15f);
            }
        }

        // Four taps stay one short. After the wait the count starts over, so the next tap is
        // number one rather than number five.
        Taps(4);
        hud.Seconds(3f);   // the first tap's reset has run
        Taps(1);
        Assert.Empty(hud.Popups);
        Assert.Equal(1, hud.View.DebugTapCount);
        // Lets the lone tap expire too, so the following five start from zero.
        hud.Seconds(3f);

        Taps(5);
        Assert.Equal([NameUtil.GoldFingerPopup], hud.Popups);
        // Opening the panel clears the count, so the next tap does not open it again.
        Assert.Equal(0, hud.View.DebugTapCount);
    }

    [Fact]
    public void DebugTapsDoNothingWhileTheDeveloperPanelIsOff()
    {
        using var hud = new HudFixture();
        for (var i = 0; i < 6; i++)
        {
            hud.Click(hud.Parts.DebugPopupBtn);
            hud.Seconds(0.15f);
        }
        Assert.Equal(0, hud.View.DebugTapCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheTutorialLevelHidesTheLevelTextsEquipmentAndBossWarning(bool tutorial, bool shown)
    {
        using var hud = new HudFixture(guide: tutorial ? EnumGuideName.GuideLevel : EnumGuideName.None);
        Assert.All(hud.Parts.HiddenInTutorial, node => Assert.Equal(shown, node.ActiveSelf));
        // In the tutorial level this call leaves the warning hidden. Elsewhere it shows the
        // warning, which is gone again after about three seconds.
        hud.View.ShowBossWarningAnimator();
        Assert.Equal(shown, hud.Parts.BossWarning.ActiveSelf);
        hud.Seconds(3.1f);
        Assert.False(hud.Parts.BossWarning.ActiveSelf);
    }

    [Fact]
    public void TheFirstRegularVisitHoldsInputForTheWelcomeThenReleasesIt()
    {
        using var hud = new HudFixture(firstVisit: true);
        Assert.False(hud.Root.EventSystem.InputEnabled);
        // The visit is stored as soon as the screen opens, while input is still held, not when the
        // welcome ends.
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.IsShownOfficialGameWordStashkey, 0));
        hud.Seconds(3.1f);
        Assert.True(hud.Root.EventSystem.InputEnabled);
    }

    [Fact]
    public void CurrencyBarsFollowTheirCurrency()
    {
        using var hud = new HudFixture();
        Bulwark.Game.Progression.Currencies.CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, 1500);
        var coin = hud.Parts.CurrencyBars.Single(b => b.currencyType == EnumCurrencyType.Coin);
        // The expected text is computed from the stored balance, so the test does not depend on
        // how many coins the player starts with.
        Assert.Equal(NumberDepartment.FormatNumber(Bulwark.Game.Progression.Currencies.CurrencyDepartment.coin, 2), coin.AmountText);
        Assert.False(hud.Parts.CurrencyBars.Single(b => b.currencyType == EnumCurrencyType.Hammer).AddButton.ActiveSelf);
    }

    [Fact]
    public void AnEquipmentSlotShowsItsWornItemAndIgnoresItemsOfOtherSlots()
    {
        var config = new GameConfig();
        var armor = new Bulwark.Game.Core.Config.Equipment.CharacterItemConfig
        {
            id = 1103, icon = "ItemIcon1103", characterType = EnumCharacterType.Tank, functionType = EnumCharacterItemFunctionType.Armor,
            rarityType = EnumCharacterItemRarityType.Rare,
        };
        config.CharacterItemCfgDataBase[armor.id] = armor;
        using var hud = new HudFixture(config);
        // Writing straight into the worn-items dictionary does not go through the screen, so the
        // slots are set up again below to pick up the armor.
        Bulwark.Game.Progression.Equipment.CharacterItemDepartment.UsingCharacterItemsDataDic[EnumCharacterType.Tank][EnumCharacterItemFunctionType.Armor] =
            new Bulwark.Game.Progression.Equipment.CharacterItemData { ItemCfgId = armor.id, TeamLevel = 3 };
        hud.View.InitCharacterItemSetUIs();

        var tank = hud.Parts.HeroItemSetUis[0];
        Assert.Equal(EnumCharacterType.Tank, tank.CharacterType);
        Assert.True(tank.armor.ShowsItem);
        Assert.False(tank.weapon.ShowsItem);
        var icon = tank.armor.Icon.Sprite;

        // This item differs in both character and slot type, so the tank's armor slot must keep
        // its icon.
        tank.armor.UpdateCharacterItem(new Bulwark.Game.Core.Config.Equipment.CharacterItemConfig
        {
            id = 2000, icon = "ItemIcon2000", characterType = EnumCharacterType.Melee, functionType = EnumCharacterItemFunctionType.Weapon,
        });
        Assert.Equal(icon, tank.armor.Icon.Sprite);
    }

    [Fact]
    public void ACurrencyBarOpensTheUnlockedStoreWithoutPausingTheBattle()
    {
        using var hud = new HudFixture();
        // The store view is registered by name and also placed on a canvas, so the bar's button
        // has a real view to open.
        var store = hud.Root.Containers.AddView(new Engine.UI.UiView(NameUtil.StoreView));
        hud.Root.GetCanvas(0).Add(store);
        var paused = 0;
        // Counts pause requests; the count must still be zero once the store has replaced the
        // battle view.
        Bulwark.Game.UI.GameFlowHook.PauseGame = () => paused++;
        var coin = hud.Parts.CurrencyBars.Single(b => b.currencyType == EnumCurrencyType.Coin);

        hud.Click(coin.AddButton);
        Assert.False(store.IsShownOrShowing);   // still locked

        Bulwark.Game.UI.GameFlowHook.IsStoreUnlocked = static () => true;
        try
        {
            hud.Click(coin.AddButton);
            Assert.True(store.IsShownOrShowing);
            Assert.False(((Engine.UI.UiView)hud.View.Node).IsShownOrShowing);
            Assert.Equal(0, paused);
            Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        }
        finally
        {
            // These hooks are static and would carry over into later tests, so they are reset even
            // when an assertion fails.
            Bulwark.Game.UI.GameFlowHook.IsStoreUnlocked = static () => false;
            Bulwark.Game.UI.GameFlowHook.PauseGame = null;
        }
    }

    [Fact]
    public void InputComesBackWhenTheBattleScreenIsHiddenBeforeItIsFullyShown()
    {
        using var hud = new HudFixture();
        var view = (Engine.UI.UiView)hud.View.Node;
        // The instant hide gives the following Show a fresh start, and that Show locks input until
        // the screen is fully shown.
        view.Hide(instant: true);
        view.Show();
        Assert.False(hud.Root.EventSystem.InputEnabled);
        view.Hide();
        Assert.True(hud.Root.EventSystem.InputEnabled);
        // Shown again, then the whole interface machinery goes mid-lock (a scene change): input is on.
        view.Show();
        Assert.False(hud.Root.EventSystem.InputEnabled);
        Bulwark.Engine.Runtime.SceneObject.Destroy(hud.Ui);
        // Input is checked one frame after the destroy, with the show still unfinished, so the
        // release cannot come from the show completing.
        hud.Frame();
        Assert.True(hud.Root.EventSystem.InputEnabled);
    }
}
