using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.UI.Popups;

/// <summary>
/// A reward card: the reward's picture on a framed tile with its amount below. Hero and fragment cards wear the
/// hero's rarity frame; a fragment shows the hero's picture smaller on a shard, as a piece of the hero.
/// </summary>
internal sealed class StoreItemUI : BaseUI
{
    public static readonly Vector2 CardSize = new(150, 180);

    private readonly UiImage _icon, _rarity;
    private readonly UiImage? _chip;
    private readonly UiText _countText;

    private StoreItemUI(UiImage icon, UiImage rarity, UiImage? chip, UiText countText)
    {
        _icon = icon;
        _rarity = rarity;
        _chip = chip;
        _countText = countText;
    }

    public ItemData? Item { get; private set; }
    public string CountText => _countText.Text;

    /// <summary>The rarity frame's tint, or none when the card shows no rarity.</summary>
    public Color32? RarityTint => _rarity.ActiveSelf ? _rarity.Color : null;

    /// <summary>A fresh card of one kind (the currency's icon, or a hero's); a fragment card when asked.</summary>
    public static UiNode Create(string name, string? icon, bool fragment = false)
    {
        var card = new UiNode(name) { SizeDelta = CardSize };
        card.Add(UiArt.Image("Frame", "CardFrame")).Stretch();
        card.Add(UiArt.Image("Glow", "Glow")).Place(new Vector2(0.5f, 0.4f), new Vector2(150, 150));
        var rarity = card.Add(UiArt.Image("Rarity", "RarityFrameRare")).Place(new Vector2(0.5f, 0.4f), new Vector2(112, 112));
        rarity.SetActive(false);
        UiImage? chip = null;
        if (fragment)
        {
            // The shard the smaller picture sits on, in the hero's rarity colour.
            chip = card.Add(UiArt.Image("Chip", "PanelNight")).Place(new Vector2(0.5f, 0.4f), new Vector2(80, 80));
        }
        var image = card.Add(UiArt.IconImage("Icon", icon)).Place(new Vector2(0.5f, 0.4f), fragment ? new Vector2(70, 70) : new Vector2(96, 96));
        var count = card.Add(UiStyle.Label("Count", "", 36, UiStyle.Cream)).Place(new Vector2(0.5f, 1f), new Vector2(150, 44), new Vector2(0, -10));
        card.AddBehaviour(new StoreItemUI(image, rarity, chip, count));
        return card;
    }

    /// <summary>Shows a line: its amount as paid ("x120", large ones shortened as "x40K"); hero lines show the hero.</summary>
    public void Init(ItemData itemData)
    {
        Item = itemData;
        switch (itemData.StoreItemType)
        {
            case EnumStoreItemType.None:
                Node.Destroy();
                return;
            case EnumStoreItemType.Character or EnumStoreItemType.CharacterFragment:
                var row = CharacterDepartment.GetCharacterCfg(itemData.CharacterId);
                var sprite = UiArt.Icon(row?.IconTextureName ?? "Icon" + itemData.CharacterId.ToString(CultureInfo.InvariantCulture));
                _icon.Sprite = sprite;
                _icon.Color = sprite == null ? Color32.Clear : Color32.White;
                _rarity.SetActive(row != null);
                if (row != null)
                {
                    _rarity.Color = Heroes.HeroArt.RarityColor(row.CharacterRarityType);
                    if (_chip != null) _chip.Color = _rarity.Color;
                }
                _countText.Text = "x" + itemData.Count.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                _countText.Text = "x" + NumberDepartment.FormatNumber(itemData.Count, 2);
                break;
        }
    }
}
