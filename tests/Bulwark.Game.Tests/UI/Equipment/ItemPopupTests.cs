/*
 * Follows an item from the pull button through the detail popup to being worn, sold or left
 * waiting, and covers the popup of a single worn item. Two pieces of static state carry the flow:
 * the ready item, which is the one awaiting an answer, and isSlotting, which marks a pull in
 * progress. Most tests set both up through Pulled, answer with the popup's buttons and step frames
 * by hand, since the cards change places only some frames after the equip click.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression;
using Bulwark.Game.Tests.Progression.Heroes;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Equipment;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Slot;

namespace Bulwark.Game.Tests.UI.Equipment;

/// <summary>
/// The item popup after a pull and the single-item popup of a worn slot, on the battle screen. The Tank hero 101
/// is in use; "worn" is its level-1 weapon of attack 10, "pulled" a level-5 weapon of attack 20.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class ItemPopupTests : IDisposable
{
    private readonly HudFixture _hud;

    public ItemPopupTests()
    {
        var config = EconomyConfig.Create();
        // The fixture comes first because the departments and the Weapon helper work on the active
        // config. The roster is then filled from a reset state before the departments start.
        _hud = new HudFixture(config, slots: EconomyConfig.Slots(), heroes: new TbCharacterCfg([HeroFixture.Hero(101, EnumCharacterType.Tank)]));
        CharacterDepartment.Reset();
        ProgressionFixture.Roster((101, EnumCharacterType.Tank, true));
        CurrencyDepartment.Init();
        CharacterItemDepartment.Init();
        SlotDepartment.Init();
        ProgressionFixture.SetStage(coinReward: 100);
    }

    public void Dispose()
    {
        // Pulled sets this static flag and several tests leave it set; the next pull button would
        // believe a pull was still open.
        SlotDepartment.isSlotting = false;
        CharacterDepartment.Reset();
        _hud.Dispose();
    }

    /// <summary>
    /// Both weapons share one item config and differ only in level and attack, so the level text is
    /// enough to tell the cards apart.
    /// </summary>
    private static ReadyToPutOnCharacterItemData Weapon(int teamLevel, float attack) => new()
    {
        ItemConfig = ActiveConfig.Game.CharacterItemCfgDataBase[1], TeamLevel = teamLevel,
        FixedEntryDatas = [new AtkEntry { valueResult = attack }],
    };

    /// <summary>
    /// Looked up anew at each use, as is Ready below, so after an exchange the two show the new
    /// state.
    /// </summary>
    private static CharacterItemData Worn => CharacterItemDepartment.GetUsingCharacterItemData(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon);
    private static ReadyToPutOnCharacterItemData Ready => CharacterItemDepartment.ReadyToPutOnCharacterItemData;

    /// <summary>
    /// Sets up the state after a pull without clicking the button: the worn item first if wanted,
    /// then the auto-sell choice, the waiting item and the open pull, and only then the popup that
    /// reads them. Level and attack are therefore fixed, unlike those of a real pull.
    /// </summary>
    private CharacterItemDetailPopup Pulled(bool wearFirst, bool autoSell = false)
    {
        if (wearFirst) CharacterItemDepartment.PutOnItem(Weapon(1, 10), false);
        SlotDepartment.SetIsAutoSellReplacedItem(autoSell);
        CharacterItemDepartment.SetReadyToPutOnCharacterItemData(Weapon(5, 20));
        SlotDepartment.isSlotting = true;
        BaseUI.InstantShowUIPopup(NameUtil.CharacterItemDetailPopup);
        _hud.Frame();
        return _hud.Popup<CharacterItemDetailPopup>()!;
    }

    [Fact]
    public void APullPaysAHammerKnocksOnceAndItsItemIsWornThroughThePopup()
    {
        var haptics = new RecordingHaptics();
        var device = MultimediaDepartment.Haptics;
        // The recorder replaces the static haptics device, so the knock can be counted; finally
        // puts the device back.
        MultimediaDepartment.Haptics = haptics;
        MultimediaDepartment.isVibrateOn = true;
        try
        {
            var pull = _hud.View.Node.Find("SlotAndTeamItemGroup")!.GetBehaviour<SlotBtnUI>()!;
            _hud.Click(pull.Button);
            // Kept now, because equipping empties Ready and the check below needs the item's type
            // and function.
            var pulled = Ready.ItemConfig!;
            Assert.Equal(4f, CurrencyDepartment.hammer);
            Assert.Equal([HapticPresetType.MediumImpact], haptics.Played);
            Assert.True(pull.IsShowingResult);

            // A pull in progress: the button waits for the item to be answered.
            _hud.Click(pull.Button);
            Assert.Equal(4f, CurrencyDepartment.hammer);
            Assert.Empty(_hud.Popups);

            _hud.Click(pull.ResultItemButton);
            _hud.Frame();
            Assert.False(pull.IsShowingResult);
            _hud.Click(_hud.Popup<CharacterItemDetailPopup>()!.EquipButton);
            _hud.Seconds(0.5f);

            // The pulled item decides which slot is read; Worn looks only at the Tank's weapon.
            Assert.Equal(pulled.id, CharacterItemDepartment.GetUsingCharacterItemData(pulled.characterType, pulled.functionType).ItemCfgId);
            Assert.True(Ready.IsEmpty);
            Assert.False(SlotDepartment.isSlotting);
        }
        finally
        {
            MultimediaDepartment.Haptics = device;
        }
    }

    [Fact]
    public void AnItemForAnEmptySlotShowsOneCardWithoutMarkersAndIsWornByEquip()
    {
        var popup = Pulled(wearFirst: false);

        Assert.False(popup.OldCard.Node.ActiveSelf);
        Assert.False(popup.SellButton.ActiveInHierarchy);
        Assert.False(popup.AutoSellToggle.ActiveInHierarchy);
        Assert.Equal("Lv 5", popup.NewCard.TeamLevelText);
        // With nothing worn there is nothing to compare with, so the lines stay unmarked, though
        // the total difference still counts as a gain.
        Assert.All(popup.NewCard.Lines, line => Assert.Equal(CompareResultType.None, line.Result));
        Assert.True(popup.Diff.IsUp);

        _hud.Click(popup.EquipButton);
        _hud.Seconds(0.5f);

        Assert.Equal((1, 5), (Worn.ItemCfgId, Worn.TeamLevel));
        Assert.True(Ready.IsEmpty);
        Assert.Empty(_hud.Popups);
        Assert.False(SlotDepartment.isSlotting);
    }

    [Fact]
    public void WithAutoSellOffTheCardsChangePlacesOnTheThirdFrameAndTheTakenOffItemWaits()
    {
        // Equipment counts its entries at face value towards combat power.
        ActiveConfig.Game.characterItemRarityToCharacterItemRarityCoefficientDic[ActiveConfig.Game.CharacterItemCfgDataBase[1].rarityType] = 1f;
        var popup = Pulled(wearFirst: true);
        Assert.Equal(("Lv 1", "Lv 5"), (popup.OldCard.TeamLevelText, popup.NewCard.TeamLevelText));
        Assert.Equal([CompareResultType.Up], popup.NewCard.Lines.Select(l => l.Result));
        var gain = popup.Diff.DiffText;
        Assert.True(popup.Diff.IsUp && long.Parse(gain, CultureInfo.InvariantCulture) > 0, gain);

        // Calling the handler directly leaves the frame count to the test: two frames must change
        // nothing on the cards, the third exchanges them.
        popup.EquipButton.OnClick.Invoke();
        _hud.Frame();
        _hud.Frame();
        Assert.Equal(("Lv 1", "Lv 5"), (popup.OldCard.TeamLevelText, popup.NewCard.TeamLevelText));
        _hud.Frame();

        Assert.Equal(("Lv 5", "Lv 1"), (popup.OldCard.TeamLevelText, popup.NewCard.TeamLevelText));
        Assert.Equal([CompareResultType.Down], popup.NewCard.Lines.Select(l => l.Result));
        // Swapping back would lose what the swap gained.
        Assert.Equal(("-" + gain, false), (popup.Diff.DiffText, popup.Diff.IsUp));
        // The items have changed roles in the data as well: level 5 is worn and level 1 is now the
        // one awaiting an answer, which is why the popup stays open.
        Assert.Equal((5, 1), (Worn.TeamLevel, Ready.TeamLevel));
        Assert.Equal([NameUtil.CharacterItemDetailPopup], _hud.Popups);

        // Sell now sells what waits: the item taken off.
        var coins = CurrencyDepartment.coin;
        _hud.Click(popup.SellButton);
        _hud.Seconds(0.5f);
        Assert.True(Ready.IsEmpty);
        Assert.Equal(5, Worn.TeamLevel);
        Assert.True(CurrencyDepartment.coin > coins);
        // The better weapon kept raises the combat power, which says so as the popup goes.
        Assert.Equal([NameUtil.CombatPowerPopup], _hud.Popups);
    }

    [Fact]
    public void WithAutoSellOnTheTakenOffItemIsSoldAndItsCoinsFlyFromThePopup()
    {
        var popup = Pulled(wearFirst: true, autoSell: true);
        // Lowered, so that the popup's centre and the world origin are far apart on screen.
        popup.Node.Find("Body")!.AnchoredPosition += new System.Numerics.Vector2(0, 500);
        // The shift alone does not refresh the rectangles, so a layout runs before the popup's
        // centre is read.
        _hud.Root.Layout();
        var from = popup.Node.Find("Panel")!.WorldRect.Center;
        var origin = UIManager.WorldToUi(System.Numerics.Vector3.Zero);
        // Guards the check on the icons below: if the two points nearly met, being closer to one
        // would prove little.
        Assert.True(System.Numerics.Vector2.Distance(from, origin) > 50f);
        var coins = CurrencyDepartment.coin;

        popup.EquipButton.OnClick.Invoke();
        for (var i = 0; i < 3; i++) _hud.Frame();

        Assert.True(Ready.IsEmpty);
        Assert.Equal(5, Worn.TeamLevel);
        // The sale pays 0.5 * 100 * 3 = 150 coins, 100 being the stage's coin reward set in the
        // constructor.
        Assert.Equal(coins + 0.5f * 100 * 3, CurrencyDepartment.coin);
        var flying = FlyingIcons();
        Assert.NotEmpty(flying);
        // The icons may already have moved in these frames, so the test asks which point they are
        // closer to instead of expecting an exact position.
        Assert.All(flying, icon => Assert.True(
            System.Numerics.Vector2.Distance(icon.WorldRect.Center, from) < System.Numerics.Vector2.Distance(icon.WorldRect.Center, origin),
            $"{icon.WorldRect.Center} set off nearer the world origin {origin} than the popup {from}"));
        _hud.Seconds(0.5f);
        Assert.Empty(_hud.Popups);
    }

    /// <summary>
    /// Both settings end alike. The exchange of items goes through without the popup, but selling
    /// the old one belongs to the delayed step, so even with auto-sell on it is left in Ready.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APopupGoneBeforeTheThirdFrameLeavesItsCardsAloneAndTheTakenOffItemWaits(bool autoSell)
    {
        var popup = Pulled(wearFirst: true, autoSell);
        // Opened after the popup is up, so that only lines logged from the equip click onwards
        // count.
        using var log = new LogLines();

        popup.EquipButton.OnClick.Invoke();
        _hud.Frame();
        popup.Node.Destroy();
        for (var i = 0; i < 5; i++) _hud.Frame();

        Assert.Empty(log.At(LogLevel.Error));
        Assert.Equal((5, 1), (Worn.TeamLevel, Ready.TeamLevel));
        Assert.Equal("Lv 1", popup.OldCard.TeamLevelText);
    }

    [Fact]
    public void APopupClosedWithoutEquipOrSellEndsThePullAndItsItemIsOfferedAgain()
    {
        var popup = Pulled(wearFirst: true);

        popup.HideUIPopup();
        _hud.Seconds(0.5f);

        // Closing is no answer: the new item stays in Ready and the old one stays on, but the flag
        // is cleared so the pull button works again.
        Assert.Equal(5, Ready.TeamLevel);
        Assert.Equal(1, Worn.TeamLevel);
        Assert.False(SlotDepartment.isSlotting);

        // The next tap on the pull button offers it again, for no hammer, instead of pulling over it.
        var pull = _hud.View.Node.Find("SlotAndTeamItemGroup")!.GetBehaviour<SlotBtnUI>()!;
        var hammers = CurrencyDepartment.hammer;
        _hud.Click(pull.Button);
        Assert.True(pull.IsShowingResult);
        Assert.Equal(hammers, CurrencyDepartment.hammer);
        _hud.Click(pull.ResultItemButton);
        _hud.Frame();
        Assert.Equal("Lv 5", _hud.Popup<CharacterItemDetailPopup>()!.NewCard.TeamLevelText);
    }

    [Fact]
    public void AnItemLeftWaitingIsOnShowWhenThePullButtonStarts()
    {
        CharacterItemDepartment.SetReadyToPutOnCharacterItemData(Weapon(5, 20));
        var pull = _hud.View.Node.Find("SlotAndTeamItemGroup")!.GetBehaviour<SlotBtnUI>()!;

        // Start is run by hand because the item was put in place after the fixture had built the
        // view. It finds the waiting item and marks the pull as open.
        pull.Start();

        Assert.True(pull.IsShowingResult);
        Assert.True(SlotDepartment.isSlotting);
        _hud.Click(pull.ResultItemButton);
        _hud.Frame();
        Assert.Equal("Lv 5", _hud.Popup<CharacterItemDetailPopup>()!.NewCard.TeamLevelText);
    }

    /// <summary>
    /// Zero counts as a gain and gains carry no plus sign, so only the colour and arrow tell them
    /// from a neutral number.
    /// </summary>
    [Theory]
    [InlineData(0L, "0", true)]
    [InlineData(1234L, "1234", true)]
    [InlineData(-56L, "-56", false)]
    public void TheDifferenceShowsItsSignOnlyWhenALossAndTakesItsArrowsColour(long diff, string text, bool up)
    {
        var popup = Pulled(wearFirst: true);

        popup.Diff.Show(diff);

        Assert.Equal((text, up), (popup.Diff.DiffText, popup.Diff.IsUp));
        Assert.Equal(up ? CombatPowerDiffUI.UpColor : CombatPowerDiffUI.DownColor, popup.Diff.DiffColor);
    }

    [Fact]
    public void TheWornSlotOpensItsItemAlone()
    {
        CharacterItemDepartment.PutOnItem(Weapon(3, 10), false);
        // The item was put on behind the view's back, so the slots are filled again before one is
        // clicked.
        _hud.View.InitCharacterItemSetUIs();
        // The slot groups follow the order of characterPosition, so the type's index there finds
        // its group.
        var slot = _hud.Parts.HeroItemSetUis[ActiveConfig.Game.characterPosition.IndexOf(EnumCharacterType.Tank)].weapon;

        _hud.Click(slot.DetailButton);
        _hud.Frame();

        var popup = _hud.Popup<SingleCharacterItemDetailPopup>()!;
        Assert.True(popup.Card.Node.ActiveInHierarchy);
        Assert.Equal("Lv 3", popup.Card.TeamLevelText);
        Assert.Equal(["10"], popup.Card.Lines.Select(l => l.ValueText));
        Assert.All(popup.Card.Lines, line => Assert.Equal(CompareResultType.None, line.Result));

        _hud.Click(popup.Node.Find("CloseBtn")!);
        _hud.Seconds(0.5f);
        Assert.Empty(_hud.Popups);
    }

    [Fact]
    public void TheSingleItemPopupClosesWhenTheTypeHasNoHeroInUse()
    {
        // The popup takes its item from this static selection. The roster holds only a Tank in
        // use, and the test picks an item of a type without one.
        RuntimeData.GamingViewPlayerSelectingCharacterItem = ActiveConfig.Game.CharacterItemCfgDataBase[3];
        using var log = new LogLines();

        BaseUI.InstantShowUIPopup(NameUtil.SingleCharacterItemDetailPopup);
        _hud.Seconds(0.5f);

        Assert.Empty(_hud.Popups);
        // The missing hero comes through as id 0, and the failed lookup is logged once while the
        // popup closes.
        Assert.Single(log.Containing("没有找到id为0的角色的配置"));
    }

    /// <summary>
    /// Collects the currency icons in flight from every canvas of that name. Inactive children are
    /// skipped, so an icon that is present but idle does not count.
    /// </summary>
    private List<UiNode> FlyingIcons()
    {
        var found = new List<UiNode>();
        for (var i = 0; i < _hud.Root.CanvasCount; i++)
        {
            var canvas = _hud.Root.GetCanvas(i);
            if (canvas.Name != "FlyCurrency") continue;
            for (var j = 0; j < canvas.ChildCount; j++)
                if (canvas.GetChild(j).ActiveSelf) found.Add(canvas.GetChild(j));
        }
        return found;
    }
}
