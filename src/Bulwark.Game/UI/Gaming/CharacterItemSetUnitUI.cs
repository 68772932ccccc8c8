/*
 * Draws one equipment slot and keeps it in step with what the hero type wears. Create builds the
 * nodes, and Init then fixes the slot's hero type and item function and shows the current item or
 * the empty look. While enabled, the slot also listens to the static put-on event, which leads to
 * the same UpdateCharacterItem that Init uses. A tap stores the shown config in RuntimeData and
 * opens the detail popup, which reads it from there.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Progression.Equipment;

namespace Bulwark.Game.UI.Gaming;

/// <summary>One worn-equipment slot of a hero type: the item's icon on its rarity's frame, its level, and a tap to its details.</summary>
internal sealed class CharacterItemSetUnitUI : BaseUI
{
    public static readonly Vector2 Size = new(48, 48);

    private readonly UiText teamLevelText;
    private readonly UiPlainButton openSingleCharacterItemDetailPopupBtn;
    private readonly UiNode iconParentObj;
    private readonly UiImage icon;
    private readonly UiImage _frame;
    private readonly List<CharacterItemRarityUI> characterItemRarityUis;
    private EnumCharacterType _characterType;
    private EnumCharacterItemFunctionType _characterItemFunctionType;

    private CharacterItemSetUnitUI(UiText level, UiPlainButton button, UiNode iconParent, UiImage icon, UiImage frame, List<CharacterItemRarityUI> rarities)
    {
        teamLevelText = level;
        openSingleCharacterItemDetailPopupBtn = button;
        iconParentObj = iconParent;
        this.icon = icon;
        _frame = frame;
        characterItemRarityUis = rarities;
    }

    public bool ShowsItem => iconParentObj.ActiveSelf;
    public UiImage Icon => icon;
    public UiPlainButton DetailButton => openSingleCharacterItemDetailPopupBtn;

    public static CharacterItemSetUnitUI Create(UiNode parent, string name)
    {
        var slot = parent.Add(new UiNode(name) { SizeDelta = Size });
        // The frame sits outside IconParent, so it stays visible when an empty slot hides the
        // icon, badges and level.
        var frame = slot.Add(UiArt.Image("Frame", "PanelDark")).Stretch();
        var button = slot.Add(new UiPlainButton("Detail") { Color = Engine.Graphics.Color32.Clear }).Stretch();
        var iconParent = slot.Add(new UiNode("IconParent")).Stretch();
        var image = iconParent.Add(new UiImage("Icon") { RaycastTarget = false }).Stretch();
        image.SizeDelta = new Vector2(-8, -8);
        var rarities = new List<CharacterItemRarityUI>();
        // One badge per rarity is created up front, all in the same corner; UpdateCharacterItem
        // switches on the one that matches. Each rarity value needs a "RarityBadge" icon of its
        // name.
        foreach (EnumCharacterItemRarityType rarity in Enum.GetValues<EnumCharacterItemRarityType>())
        {
            var badge = iconParent.Add(UiArt.IconImage("Rarity" + rarity, "RarityBadge" + rarity))
                .Place(new Vector2(1f, 0f), new Vector2(20, 20), new Vector2(4, -4), new Vector2(0.5f, 0.5f));
            rarities.Add(badge.AddBehaviour(new CharacterItemRarityUI(rarity)));
        }
        var level = iconParent.Add(UiStyle.Label("TeamLevel", "", 16)).Place(new Vector2(0.5f, 1f), new Vector2(60, 20), new Vector2(0, 2), new Vector2(0.5f, 1f));
        return slot.AddBehaviour(new CharacterItemSetUnitUI(level, button, iconParent, image, frame, rarities));
    }

    /// <summary>
    /// The event is static and would keep calling a slot that stayed subscribed, so OnDisable takes
    /// off the handler added here.
    /// </summary>
    protected internal override void OnEnable() => CharacterItemDepartment.OnCharacterItemPutOnEvent += UpdateCharacterItem;

    protected internal override void OnDisable() => CharacterItemDepartment.OnCharacterItemPutOnEvent -= UpdateCharacterItem;

    public void Init(EnumCharacterType characterType, EnumCharacterItemFunctionType characterItemFunctionType)
    {
        _characterType = characterType;
        _characterItemFunctionType = characterItemFunctionType;
        // Nothing worn, or a worn id without a config, gives the empty look.
        var worn = CharacterItemDepartment.GetUsingCharacterItemData(characterType, characterItemFunctionType);
        if (worn.IsEmpty || CharacterItemDepartment.GetCharacterItemCfg(worn.ItemCfgId) is not { } config) SetToDefault();
        else UpdateCharacterItem(config);
    }

    /// <summary>
    /// Hides the item and its tap target together, so an empty slot cannot open the detail popup.
    /// </summary>
    public void SetToDefault()
    {
        iconParentObj.SetActive(false);
        openSingleCharacterItemDetailPopupBtn.SetActive(false);
        _frame.Sprite = UiArt.Widget("PanelDark");
    }

    /// <summary>Shows a worn item of this slot's type and function; items for another slot are ignored.</summary>
    public void UpdateCharacterItem(CharacterItemConfig config)
    {
        // The event reaches each enabled slot, so this filter decides which one reacts. It
        // compares against the fields set by Init, which therefore has to run first.
        if (config.characterType != _characterType || config.functionType != _characterItemFunctionType) return;
        // The config describes the item but the level belongs to the worn copy, so it is read from
        // the equipment data.
        var teamLevel = CharacterItemDepartment.GetUsingCharacterItemData(_characterType, _characterItemFunctionType).TeamLevel;
        iconParentObj.SetActive(true);
        icon.Sprite = UiArt.Icon(config.icon);
        _frame.Sprite = UiArt.Widget("RarityFrame" + config.rarityType);
        teamLevelText.Text = "Lv " + teamLevel.ToString(CultureInfo.InvariantCulture);
        foreach (var badge in characterItemRarityUis) badge.Node.SetActive(badge.characterItemRarity == config.rarityType);
        openSingleCharacterItemDetailPopupBtn.SetActive(true);
        // The handler captures this call's config, so a tap selects the item shown here. The
        // selection is stored before the popup opens because the popup reads it on becoming
        // visible.
        SetButtonListener(openSingleCharacterItemDetailPopupBtn, () =>
        {
            RuntimeData.GamingViewPlayerSelectingCharacterItem = config;
            InstantShowUIPopup(NameUtil.SingleCharacterItemDetailPopup);
        });
    }
}
