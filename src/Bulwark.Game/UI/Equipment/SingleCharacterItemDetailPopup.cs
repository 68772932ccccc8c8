/*
 * Builds and fills the popup that shows the item a hero type is wearing. Create lays out the panel
 * with the card switched off and ties both close controls to the script. Each time the popup
 * becomes visible, OnVisible reads the selected item config from RuntimeData, finds the hero in
 * use for its type, and loads the worn item into the card. The selection must therefore be stored
 * before the popup is opened. If the selection or the hero's config is missing, the popup hides
 * itself.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Equipment;

/// <summary>A worn item alone, opened from its equipment slot on the battle screen.</summary>
internal sealed class SingleCharacterItemDetailPopup : PopupHandler
{
    /// <summary>
    /// Rich text in Chinese saying that no config was found for the character with id {0};
    /// OnVisible fills in the id and logs it.
    /// </summary>
    public const string NoHeroMessage = "<color=cyan>没有找到id为{0}的角色的配置</color>";

    private readonly UiImage characterTypeIconImg;
    private readonly CharacterItemEntryUnitUI characterItemEntryUnitUI;
    private readonly UiNode cards;

    private SingleCharacterItemDetailPopup(UiImage typeIcon, CharacterItemEntryUnitUI card, UiNode cards)
    {
        characterTypeIconImg = typeIcon;
        characterItemEntryUnitUI = card;
        this.cards = cards;
    }

    public CharacterItemEntryUnitUI Card => characterItemEntryUnitUI;

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.SingleCharacterItemDetailPopup, out var body);
        // A tap beside the card closes it, as does the close button.
        var outside = popup.Add(new UiPlainButton("CloseArea") { Color = Engine.Graphics.Color32.Clear }).Stretch();
        // The close area was added after the body, so it is moved down to index 1 among its
        // siblings to leave the body's own controls reachable.
        outside.SetSiblingIndex(1);
        // Wide enough that the ribbon clears the type icon on its left and the close button on its right.
        body.SizeDelta = new Vector2(500, 660);
        // The panel takes raycasts itself, so a tap on it does not count as a tap on the close
        // area.
        var panel = body.Add(UiArt.Image("Panel", "PanelWood", raycastTarget: true)).Stretch();
        var ribbon = panel.Add(UiArt.Image("Ribbon", "RibbonGold")).Place(new Vector2(0.5f, 0f), new Vector2(300, 90), new Vector2(0, -30), new Vector2(0.5f, 0f));
        ribbon.BorderScale = 1.2f;
        ribbon.Add(UiStyle.Label("Title", HeroArt.Text("Equipment"), 32)).Stretch().SizeDelta = new Vector2(-90, -20);
        var close = panel.Add(new UiButton("CloseBtn") { Sprite = UiArt.Widget("Close") }).Place(new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(10, -10), new Vector2(1f, 0f));
        var typeBack = panel.Add(UiArt.Image("TypeBack", "PanelDark")).Place(Vector2.Zero, new Vector2(72, 72), new Vector2(24, 24), Vector2.Zero);
        var typeIcon = typeBack.Add(new UiImage("CharacterTypeIcon") { RaycastTarget = false }).Stretch();
        typeIcon.SizeDelta = new Vector2(-12, -12);
        var cards = panel.Add(new UiNode("Cards")).Place(new Vector2(0.5f, 0f), new Vector2(CharacterItemEntryUnitUI.CardSize.X, CharacterItemEntryUnitUI.CardSize.Y), new Vector2(0, 110), new Vector2(0.5f, 0f));
        cards.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, MainAlignment = UiAlignment.Center };
        var card = CharacterItemEntryUnitUI.Create(cards, "Card", HeroArt.Text("Equipped"));
        // The card stays off until OnVisible has an item to put in it, so no unfilled card
        // appears.
        card.Node.SetActive(false);
        var script = popup.AddBehaviour(new SingleCharacterItemDetailPopup(typeIcon, card, cards));
        SetButtonListener(close, script.HideUIPopup);
        SetButtonListener(outside, script.HideUIPopup);
        return popup;
    }

    // Own hook: the any-popup-visible event is not raised.
    protected override void OnVisible()
    {
        if (RuntimeData.GamingViewPlayerSelectingCharacterItem is not { } cfg)
        {
            HideUIPopup();
            return;
        }
        characterTypeIconImg.Sprite = UiArt.Icon(HeroArt.TypeIcon(cfg.characterType));
        // A type with no hero in use yields id 0; whatever the id, the lookup below decides
        // whether the popup can go on.
        var id = CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.GetValueOrDefault(cfg.characterType, 0);
        if (CharacterDepartment.GetCharacterCfg(id) is not { } row)
        {
            Log.Info(string.Format(FloatText.Culture, NoHeroMessage, id));
            HideUIPopup();
            return;
        }
        var worn = CharacterItemDepartment.GetUsingCharacterItemData(row.EnumCharacterType, cfg.functionType);
        characterItemEntryUnitUI.Node.SetActive(true);
        // The worn item goes in as the second argument beside an empty candidate, with the
        // new-item mark and the comparison turned off, because there is nothing to compare it
        // with.
        characterItemEntryUnitUI.Init(new ReadyToPutOnCharacterItemData(), worn, isNewItem: false, isShowCompareUI: false);
        // The card has just been switched on and filled, so the row is laid out now rather than
        // left with its earlier arrangement.
        UiLayout.RebuildImmediate(cards);
    }
}
