/*
 * Drives the automatic pull chain by clicking the real buttons and advancing the fixture's clock.
 * Each pull costs one hammer and is resolved two seconds later: an item that can't raise the power
 * is sold, while one for an empty slot opens the detail popup. Once the item is gone, the next
 * pull follows within a second. The chain, slot, currency and power state is static, so the
 * constructor sets it up in order and Dispose stops the chain before the fixture goes.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression;
using Bulwark.Game.UI.Equipment;
using Bulwark.Game.UI.Slot;

namespace Bulwark.Game.Tests.UI.Slot;

/// <summary>
/// Automatic pulls on the battle screen's clock: the Tank weapon slot, three hammers, the switch turned on by a
/// click. A pull either waits in the item popup or is sold on its own, and the chain runs until the hammers do.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class AutoGachaChainTests : IDisposable
{
    private readonly HudFixture _hud;
    private readonly SlotBtnUI _pull;
    private readonly AutoGachaBtn _auto;

    /// <summary>
    /// The fixture is built from the config before the departments initialise, and the roster is
    /// filled before the item and slot departments start. The buttons are looked up last, on the
    /// finished view.
    /// </summary>
    public AutoGachaChainTests()
    {
        var config = EconomyConfig.Create();
        config.initHammer = 3;
        _hud = new HudFixture(config, slots: EconomyConfig.Slots(), heroes: new TbCharacterCfg([]));
        CharacterDepartment.Reset();
        ProgressionFixture.Roster((101, EnumCharacterType.Tank, true));
        CurrencyDepartment.Init();
        CharacterItemDepartment.Init();
        SlotDepartment.Init();
        _pull = _hud.View.Node.Find("SlotAndTeamItemGroup")!.GetBehaviour<SlotBtnUI>()!;
        _auto = _hud.View.Node.Find("AutoGachaBtn")!.GetBehaviour<AutoGachaBtn>()!;
        _auto.Show();
    }

    /// <summary>
    /// A chain or pull still running would carry over into the next test through the static
    /// departments, so both are ended here.
    /// </summary>
    public void Dispose()
    {
        AutoGachaDepartment.StopAutoGacha();
        SlotDepartment.isSlotting = false;
        CharacterDepartment.Reset();
        _hud.Dispose();
    }

    /// <summary>
    /// Fills the slot with item 1. Tests that skip this leave it empty, which sends a pulled item
    /// to the popup instead of to a sale.
    /// </summary>
    private void Wear()
    {
        var cfg = ActiveConfig.Game.CharacterItemCfgDataBase[1];
        CharacterItemDepartment.PutOnItem(new ReadyToPutOnCharacterItemData { ItemConfig = cfg, TeamLevel = 1 }, false);
    }

    [Fact]
    public void ItemsThatWouldNotRaiseThePowerAreSoldTwoSecondsAfterTheirPullAndTheNextPullFollowsASecondLater()
    {
        Wear();
        // With the current power this high no pulled item can be an improvement, which forces the
        // sale. Half the maximum leaves room for additions without overflow.
        CombatPowerDepartment.currentCombatPower = long.MaxValue / 2;

        _hud.Click(_auto.Button);
        Assert.True(_auto.IsAnimating);
        Assert.Equal(2f, CurrencyDepartment.hammer);
        Assert.True(_pull.IsShowingResult);
        // While the chain runs, neither the pulled item nor the pull button answers a tap.
        _hud.Click(_pull.ResultItemButton);
        _hud.Click(_pull.Button);
        Assert.Empty(_hud.Popups);
        Assert.Equal(2f, CurrencyDepartment.hammer);

        // Four frames of taps have gone by since the pull.
        _hud.Seconds(1.8f);
        // The sale is due 2 s after the pull. At 1.8 s plus the tap frames it is still ahead, and
        // the next 0.2 s carries the clock past it.
        Assert.False(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        _hud.Seconds(0.2f);
        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        Assert.False(_pull.IsShowingResult);
        // The worn item is still item 1, so the pulled one was sold and not put on.
        Assert.Equal(1, CharacterItemDepartment.GetUsingCharacterItemData(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon).ItemCfgId);

        _hud.Seconds(0.88f);
        // The waits here add up to 0.98 s; the frames already run past the sale make up the rest
        // of the second.
        Assert.Equal(2f, CurrencyDepartment.hammer);
        _hud.Seconds(0.1f);
        Assert.Equal(1f, CurrencyDepartment.hammer);
        Assert.True(_pull.IsShowingResult);

        // Two more rounds: the last hammer is pulled, then the chain finds none, says so and stops.
        _hud.Seconds(6.2f);
        // A round lasts 3 s, two until the sale and one until the next pull, so 6.2 s covers two
        // rounds with a little to spare.
        Assert.Equal(0f, CurrencyDepartment.hammer);
        Assert.Equal(EnumAutoGachaState.Stop, AutoGachaDepartment.autoGachaState);
        Assert.False(_auto.IsAnimating);
        Assert.Contains(NameUtil.HammerInsufficientResourcesPopup, _hud.Popups);
        Assert.False(SlotDepartment.isSlotting);
    }

    [Fact]
    public void AnItemForAnEmptySlotWaitsInThePopupAndClosingItPullsAgainJustAfter()
    {
        // Wear isn't called, so the weapon slot is empty and the item has to be offered to the
        // player.
        _hud.Click(_auto.Button);
        _hud.Seconds(1.9f);
        Assert.Empty(_hud.Popups);
        _hud.Seconds(0.2f);
        var popup = _hud.Popup<CharacterItemDetailPopup>()!;
        Assert.Equal([NameUtil.CharacterItemDetailPopup], _hud.Popups);
        // No further hammer is spent while the popup is open; the chain waits for the player's
        // choice.
        Assert.Equal(2f, CurrencyDepartment.hammer);

        _hud.Click(popup.EquipButton);
        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        _hud.Seconds(1f);
        Assert.Equal(1f, CurrencyDepartment.hammer);
        Assert.True(_pull.IsShowingResult);
    }

    [Fact]
    public void TheBattleScreenComingBackPullsForARunningChainUnlessAPullIsInHand()
    {
        Wear();
        CombatPowerDepartment.currentCombatPower = long.MaxValue / 2;
        // A running chain with no pull in hand, as one whose next pull went unanswered.
        AutoGachaDepartment.autoGachaState = EnumAutoGachaState.Run;
        var view = (Engine.UI.UiView)_hud.View.Node;

        view.Hide(instant: true);
        view.Show(instant: true);
        _hud.Frame();
        // Showing the screen again made the missing pull, taking the hammers from 3 to 2.
        Assert.Equal(2f, CurrencyDepartment.hammer);
        Assert.True(_pull.IsShowingResult);

        view.Hide(instant: true);
        view.Show(instant: true);
        _hud.Frame();
        // That pull is still unresolved, so a second return must not spend another hammer.
        Assert.Equal(2f, CurrencyDepartment.hammer);
    }

    [Fact]
    public void TurningTheSwitchOffEndsTheChainAfterThePullInHand()
    {
        Wear();
        CombatPowerDepartment.currentCombatPower = long.MaxValue / 2;
        _hud.Click(_auto.Button);
        // The second click turns the switch off while the first pull is still unresolved.
        _hud.Click(_auto.Button);
        Assert.Equal(EnumAutoGachaState.Stop, AutoGachaDepartment.autoGachaState);

        // Five seconds is well past the three at which a running chain would have pulled again.
        _hud.Seconds(5f);

        Assert.Equal(2f, CurrencyDepartment.hammer);
        Assert.False(SlotDepartment.isSlotting);
    }
}
