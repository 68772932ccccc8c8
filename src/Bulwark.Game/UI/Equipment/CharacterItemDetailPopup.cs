/*
 * Builds and runs the popup that settles a freshly pulled item. Create lays out the node tree and
 * attaches the behaviour; each time the popup becomes visible, it reads the waiting item from
 * CharacterItemDepartment and sets itself up for one of two cases: equip straight away, or choose
 * between two cards. The buttons act on that shared waiting item and then close the popup, except
 * for a swap without auto-sell, which leaves it open with the cards turned over. Hiding refreshes
 * the combat power and, after a short delay, clears the slotting flag that ends the pull.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Slot;

namespace Bulwark.Game.UI.Equipment;

/// <summary>
/// The item just pulled, beside the one worn in its slot when there is one: equip it, sell it, or have replaced
/// items sold on their own. Closing it ends the pull (and lets a running auto gacha pull again).
/// </summary>
internal sealed class CharacterItemDetailPopup : PopupHandler
{
    /// <summary>
    /// Frames between the swap in the data and what follows it in the popup: the sale, or the
    /// turning of the cards.
    /// </summary>
    public const int SwapFrames = 3;
    /// <summary>
    /// Wait between hiding the popup and clearing the slotting flag.
    /// </summary>
    public const float SlottingClearDelay = 0.01f;

    private readonly UiImage characterTypeIconImg;
    private readonly CombatPowerDiffUI combatPowerDiffUI;
    private readonly UiButton sellBtn, equipBtn;
    private readonly UiNode isAutoSellReplacedItemUI, panel;
    private readonly UiToggle isAutoSellReplacedItemToggle;
    private readonly CharacterItemEntryUnitUI oldCard, newCard;

    private CharacterItemDetailPopup(UiImage typeIcon, CombatPowerDiffUI diff, UiButton sell, UiButton equip, UiNode autoSell, UiToggle toggle,
        CharacterItemEntryUnitUI oldCard, CharacterItemEntryUnitUI newCard, UiNode panel)
    {
        characterTypeIconImg = typeIcon;
        combatPowerDiffUI = diff;
        sellBtn = sell;
        equipBtn = equip;
        isAutoSellReplacedItemUI = autoSell;
        isAutoSellReplacedItemToggle = toggle;
        this.oldCard = oldCard;
        this.newCard = newCard;
        this.panel = panel;
    }

    public UiButton SellButton => sellBtn;
    public UiButton EquipButton => equipBtn;
    public UiToggle AutoSellToggle => isAutoSellReplacedItemToggle;
    public CharacterItemEntryUnitUI OldCard => oldCard;
    public CharacterItemEntryUnitUI NewCard => newCard;
    public CombatPowerDiffUI Diff => combatPowerDiffUI;

    /// <summary>
    /// Returns the popup node, not the behaviour. The constructor is private, so this is the one
    /// place where the parts and the behaviour that drives them are joined.
    /// </summary>
    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.CharacterItemDetailPopup, out var body);
        body.SizeDelta = new Vector2(690, 820);
        var panel = body.Add(UiArt.Image("Panel", "PanelWood")).Stretch();
        var ribbon = panel.Add(UiArt.Image("Ribbon", "RibbonGold")).Place(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, -30), new Vector2(0.5f, 0f));
        ribbon.BorderScale = 1.2f;
        ribbon.Add(UiStyle.Label("Title", HeroArt.Text("Equipment"), 38)).Stretch().SizeDelta = new Vector2(-120, -20);
        // Clear of the cards and their ribbons below it.
        var typeBack = panel.Add(UiArt.Image("TypeBack", "PanelDark")).Place(Vector2.Zero, new Vector2(56, 56), new Vector2(16, 14), Vector2.Zero);
        var typeIcon = typeBack.Add(new UiImage("CharacterTypeIcon") { RaycastTarget = false }).Stretch();
        typeIcon.SizeDelta = new Vector2(-12, -12);

        // Two cards and their gap take 300 + 24 + 300 = 624 of the 640 width, so a wider card or
        // gap needs a wider row.
        var cards = panel.Add(new UiNode("Cards")).Place(new Vector2(0.5f, 0f), new Vector2(640, CharacterItemEntryUnitUI.CardSize.Y), new Vector2(0, 90), new Vector2(0.5f, 0f));
        cards.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 24, MainAlignment = UiAlignment.Center };
        var oldCard = CharacterItemEntryUnitUI.Create(cards, "OldCard", HeroArt.Text("Equipped"));
        var newCard = CharacterItemEntryUnitUI.Create(cards, "NewCard", HeroArt.Text("New"));
        var diff = CombatPowerDiffUI.Create(panel);

        // Offsets run down from the panel's top: the cards end at 90 + 470 = 560, this row covers
        // 644 to 688, and the buttons start at 820 - 24 - 84 = 712. A taller card eats into the
        // space above this row.
        var autoSell = panel.Add(new UiNode("IsAutoSellReplacedItemUI")).Place(new Vector2(0.5f, 0f), new Vector2(420, 44), new Vector2(0, 644), new Vector2(0.5f, 0f));
        var toggle = autoSell.Add(new UiToggle("AutoSellToggle") { Sprite = UiArt.Widget("PanelNight") })
            .Place(new Vector2(0f, 0.5f), new Vector2(40, 40), Vector2.Zero, new Vector2(0f, 0.5f));
        // A green light in the box while replaced items are sold.
        var check = toggle.Add(UiArt.Image("Check", "RedDot")).Stretch();
        check.SizeDelta = new Vector2(-12, -12);
        check.Color = CombatPowerDiffUI.UpColor;
        toggle.Checkmark = check;
        autoSell.Add(UiStyle.Label("AutoSellLabel", HeroArt.Text("Auto-sell replaced items"), 24, UiStyle.Cream, UiAlignment.Start))
            .Place(new Vector2(0f, 0.5f), new Vector2(370, 40), new Vector2(52, 0), new Vector2(0f, 0.5f));

        var buttons = panel.Add(new UiNode("Buttons")).Place(new Vector2(0.5f, 1f), new Vector2(600, 84), new Vector2(0, -24), new Vector2(0.5f, 1f));
        buttons.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 40, MainAlignment = UiAlignment.Center };
        var sell = buttons.Add(UiStyle.Button("SellBtn", "ButtonRed", HeroArt.Text("Sell"), 34));
        sell.SizeDelta = new Vector2(220, 84);
        var equip = buttons.Add(UiStyle.Button("EquipBtn", "ButtonGreen", HeroArt.Text("Equip"), 34));
        equip.SizeDelta = new Vector2(220, 84);

        popup.AddBehaviour(new CharacterItemDetailPopup(typeIcon, diff, sell, equip, autoSell, toggle, oldCard, newCard, panel));
        return popup;
    }

    /// <summary>
    /// Looked up anew at each use, so a button handler works on the item waiting when it is
    /// pressed, not the one present when the popup opened.
    /// </summary>
    private static ReadyToPutOnCharacterItemData Ready => CharacterItemDepartment.ReadyToPutOnCharacterItemData;

    // Own hook: the any-popup-visible event is not raised.
    protected override void OnVisible()
    {
        // Without an item config there is nothing to draw or compare, so the popup closes before
        // any button is wired.
        if (Ready.ItemConfig is not { } cfg)
        {
            HideUIPopup();
            return;
        }
        characterTypeIconImg.Sprite = UiArt.Icon(HeroArt.TypeIcon(cfg.characterType));
        if (CharacterItemDepartment.IsCanPutOnImmediately(Ready))
        {
            // Nothing gets replaced in this case, so the sell button, the auto-sell row and the
            // card of the worn item are all hidden.
            isAutoSellReplacedItemUI.SetActive(false);
            sellBtn.SetActive(false);
            oldCard.Node.SetActive(false);
            newCard.Node.SetActive(true);
            // The empty item only fills the parameter: with comparing off, no line gets a marker,
            // not even the one for a new entry.
            newCard.Init(Ready, new CharacterItemData(), isNewItem: true, isShowCompareUI: false);
            SetButtonListener(equipBtn, () =>
            {
                CharacterItemDepartment.PutOnItem(Ready, true);
                HideUIPopup();
            });
        }
        else
        {
            // Turns back on what the other case hides, since the same popup may have been shown
            // for that case before.
            equipBtn.SetActive(true);
            sellBtn.SetActive(true);
            isAutoSellReplacedItemUI.SetActive(true);
            // The toggle takes the stored setting without raising its event, so opening the popup
            // does not write the setting back.
            isAutoSellReplacedItemToggle.SetIsOnWithoutNotify(SlotDepartment.isAutoSellReplacedItem);
            // Cleared before adding, otherwise each showing would stack one more handler on the
            // toggle.
            isAutoSellReplacedItemToggle.OnValueChanged.RemoveAllListeners();
            isAutoSellReplacedItemToggle.OnValueChanged.AddListener(SlotDepartment.SetIsAutoSellReplacedItem);
            var worn = CharacterItemDepartment.GetUsingCharacterItemData(cfg.characterType, cfg.functionType);
            oldCard.Node.SetActive(true);
            newCard.Node.SetActive(true);
            // Both cards get the same pair of items; isNewItem picks which of the two a card
            // draws. Only the new card carries markers, so they read as the gain or loss from
            // equipping it.
            oldCard.Init(Ready, worn, isNewItem: false, isShowCompareUI: false);
            newCard.Init(Ready, worn, isNewItem: true, isShowCompareUI: true);
            SetButtonListener(equipBtn, Swap);
        }
        // Cards have just been shown, hidden and refilled, so the layout is brought up to date
        // here instead of waiting for a later pass.
        UiLayout.RebuildImmediate(panel);
        combatPowerDiffUI.Node.SetActive(true);
        combatPowerDiffUI.UpdateUI();
        // Wired in both cases, though the button is hidden when the item can be put on at once.
        // The panel's centre is read before the popup hides and is handed to the sale as its
        // position.
        SetButtonListener(sellBtn, () =>
        {
            ItemSale.SellReadyItem(panel.WorldRect.Center);
            HideUIPopup();
        });
    }

    /// <summary>
    /// Exchanges the waiting item with the worn one. Without auto-sell the popup stays open and the
    /// equip button keeps this handler, so another press swaps again.
    /// </summary>
    private void Swap()
    {
        CharacterItemDepartment.PutOnNewItemAndTakeOffOldItem(Ready, true);
        WaitTimeTool.WaitFrames(SwapFrames, () =>
        {
            // The popup can be destroyed during the wait, and its cards must not be touched after
            // that.
            if (IsDestroyed) return;
            // Read after the wait, so a toggle changed during those frames still counts. The sale
            // takes whatever item is waiting at this point, which is why it has to come after the
            // swap.
            if (SlotDepartment.isAutoSellReplacedItem)
            {
                ItemSale.SellReadyItem(panel.WorldRect.Center);
                HideUIPopup();
                return;
            }
            // Both cards turn together; turning only one would show the same item twice.
            oldCard.Reversal();
            newCard.Reversal();
            combatPowerDiffUI.UpdateUI();
            UiLayout.RebuildImmediate(panel);
        });
    }

    protected override void OnHidden()
    {
        // Done at once, while the end of the pull waits for the delay below.
        CombatPowerDepartment.UpdateCurrentCombatPower(true);
        // Not tied to this popup: the pull ends even though the popup is gone by then.
        WaitTimeTool.WaitTime(SlottingClearDelay, () =>
        {
            // The flag is cleared before the next pull is requested, so that pull does not start
            // while this one still counts as running. The auto gacha state is checked only now, so
            // stopping it during the delay prevents another pull.
            SlotDepartment.isSlotting = false;
            if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) AutoGachaDepartment.PullItem();
        });
        base.OnHidden();
    }
}
