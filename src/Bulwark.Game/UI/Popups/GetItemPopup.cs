/*
 * Collects reward lines, shows them as cards and settles what follows once the popup is gone. The
 * caller makes the popup with Create and passes lines to AddItem before it is shown; OnShow turns
 * the lines into cards, or closes at once if there are none. A tap on the clear button hides it.
 * OnHidden then reads the same lines again to end the box opening, start the hero-switch guide and
 * send the currency icons flying, so the lines must outlive the cards.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI.Popups;

/// <summary>
/// The rewards just received, one card per line grouped by kind; when it closes, the currencies fly from its
/// cards to their bars.
/// </summary>
internal sealed class GetItemPopup : PopupHandler
{
    private readonly UiNode itemParent;
    /// <summary>
    /// Holds the order of the kinds, which a Dictionary does not promise. AddItem adds a kind here
    /// and to the dictionary together, so the lookup in Items cannot miss.
    /// </summary>
    private readonly List<EnumStoreItemType> _kinds = new();
    private readonly Dictionary<EnumStoreItemType, List<ItemData>> _itemTypeAndIdDic = new();

    private GetItemPopup(UiNode itemParent) => this.itemParent = itemParent;

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.GetItemPopup, out var body);
        var panel = body.Add(UiArt.Image("Panel", "PanelParchment")).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 420));
        var ribbon = panel.Add(UiArt.Image("Ribbon", "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(460, 96));
        ribbon.BorderScale = 1.3f;
        ribbon.Add(UiStyle.Label("Title", ResultPopupLayout.Text("Claim"), 48)).Stretch().SizeDelta = new Vector2(-140, -20);
        var items = panel.Add(new UiNode("ItemParent")).Place(new Vector2(0.5f, 0.55f), new Vector2(560, StoreItemUI.CardSize.Y));
        items.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 20, MainAlignment = UiAlignment.Center };
        // A tap anywhere closes it: a clear button over the whole popup.
        var hint = panel.Add(UiStyle.Label("Hint", ResultPopupLayout.Text("Continue"), 26, UiStyle.Brown))
            .Place(new Vector2(0.5f, 1f), new Vector2(400, 36), new Vector2(0, -24), new Vector2(0.5f, 1f));
        hint.Shadow = Engine.Graphics.Color32.Clear;
        var close = popup.Add(new UiPlainButton("CloseArea") { Color = Engine.Graphics.Color32.Clear }).Stretch();
        var script = popup.AddBehaviour(new GetItemPopup(items));
        SetButtonListener(close, script.HideUIPopup, isRemoveAllLinstenersAfterInvoke: true);
        return popup;
    }

    /// <summary>The lines by kind, kinds in the order they first came.</summary>
    public IEnumerable<ItemData> Items
    {
        get
        {
            foreach (var kind in _kinds)
                foreach (var item in _itemTypeAndIdDic[kind]) yield return item;
        }
    }

    public IEnumerable<StoreItemUI> Cards
    {
        get
        {
            for (var i = 0; i < itemParent.ChildCount; i++)
                if (itemParent.GetChild(i).GetBehaviour<StoreItemUI>() is { } card) yield return card;
        }
    }

    /// <summary>Adds a line; a currency line of 0 or less is dropped. Lines added while showing are not drawn.</summary>
    public void AddItem(ItemData itemData)
    {
        // The count is checked for currencies alone; hero and fragment lines are kept whatever
        // their count. If every line is dropped, OnShow finds no kinds and closes the popup.
        if (itemData.StoreItemType == EnumStoreItemType.Currency && itemData.Count <= 0) return;
        if (!_itemTypeAndIdDic.TryGetValue(itemData.StoreItemType, out var list))
        {
            list = new List<ItemData>();
            _itemTypeAndIdDic.Add(itemData.StoreItemType, list);
            _kinds.Add(itemData.StoreItemType);
        }
        // Lines are not merged: coins of 5 and 10 give two cards, and later two flights.
        list.Add(itemData);
    }

    protected override void OnShow()
    {
        // Leaves before any card is made or sound played.
        if (_kinds.Count == 0)
        {
            InstantHideUIPopup();
            return;
        }
        // Removes just the cards of an earlier show; the lines stay, as OnHidden needs them.
        itemParent.DestroyChildren();
        foreach (var item in Items)
        {
            var card = CardOf(item);
            // A kind or currency without a card design is left out of the display, yet its line
            // still counts in Items and in OnHidden.
            if (card == null) continue;
            card.SetParent(itemParent);
            card.GetBehaviour<StoreItemUI>()!.Init(item);
        }
        var sound = ActiveConfig.Game.getItemSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        // Lays out the tree now, so the new cards have their places without waiting for a later
        // layout pass.
        Node.Root?.Layout();
    }

    /// <summary>
    /// Picks the card by kind, and by currency within that kind. Heroes and fragments share the
    /// icon named after the hero's id, so id 7 uses "Icon7" for both; anything else gives null,
    /// which OnShow skips.
    /// </summary>
    private static UiNode? CardOf(ItemData item) => item.StoreItemType switch
    {
        EnumStoreItemType.Character => StoreItemUI.Create("CharacterCard", "Icon" + item.CharacterId),
        EnumStoreItemType.CharacterFragment => StoreItemUI.Create("CharacterFragmentCard", "Icon" + item.CharacterId, fragment: true),
        EnumStoreItemType.Currency => item.CurrencyType switch
        {
            EnumCurrencyType.Coin => StoreItemUI.Create("CoinCard", "CurrencyIconCoin"),
            EnumCurrencyType.Gem => StoreItemUI.Create("GemCard", "CurrencyIconGem"),
            EnumCurrencyType.Hammer => StoreItemUI.Create("HammerCard", "CurrencyIconHammer"),
            _ => null,
        },
        _ => null,
    };

    protected override void OnHidden()
    {
        // Either a hero or a fragment line marks the box opening as over; rewards of currency
        // alone leave the flag as it is. It is cleared before the guide check that follows.
        if (_itemTypeAndIdDic.ContainsKey(EnumStoreItemType.Character) || _itemTypeAndIdDic.ContainsKey(EnumStoreItemType.CharacterFragment))
            CharacterBoxDepartment.isOpeningCharacterBox = false;
        // Fragments do not start this guide, only a whole hero does. CharacterView.OnVisible
        // handles the same guide name on the roster screen.
        if (_itemTypeAndIdDic.ContainsKey(EnumStoreItemType.Character)) GuideDepartment.CheckAndShowGuide(EnumGuideName.SwitchCharacter);
        if (_itemTypeAndIdDic.TryGetValue(EnumStoreItemType.Currency, out var currencies) && UIManager.Instance is { } manager)
        {
            var config = ActiveConfig.Game;
            // The flights share one start, the centre of the card area, instead of leaving from
            // their own cards.
            var start = UIManager.UiToWorld(itemParent.WorldRect.Center);
            // One call per line, so two coin lines start two flights. Without a UIManager this
            // block is skipped and the base step still runs.
            foreach (var line in currencies)
                manager.SpawnFlyCurrencyIcon(line.CurrencyType, 0, config.getCurrencyAnimDuration, config.getCurrencyAnimEase, start, Vector3.Zero,
                    config.getCurrencyAnimRadius, null);
        }
        base.OnHidden();
    }
}
