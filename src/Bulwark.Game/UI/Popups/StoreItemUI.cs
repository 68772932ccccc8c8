using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Popups;

/// <summary>A reward card: the reward's icon on a framed tile with its amount below.</summary>
internal sealed class StoreItemUI : BaseUI
{
    public static readonly Vector2 CardSize = new(150, 180);

    private readonly UiImage _icon;
    private readonly UiText _countText;

    private StoreItemUI(UiImage icon, UiText countText)
    {
        _icon = icon;
        _countText = countText;
    }

    public ItemData? Item { get; private set; }
    public string CountText => _countText.Text;

    /// <summary>A fresh card of one kind (the currency's icon, or a hero's).</summary>
    public static UiNode Create(string name, string? icon)
    {
        var card = new UiNode(name) { SizeDelta = CardSize };
        card.Add(UiArt.Image("Frame", "CardFrame")).Stretch();
        card.Add(UiArt.Image("Glow", "Glow")).Place(new Vector2(0.5f, 0.4f), new Vector2(150, 150));
        var image = card.Add(UiArt.IconImage("Icon", icon)).Place(new Vector2(0.5f, 0.4f), new Vector2(96, 96));
        var count = card.Add(UiStyle.Label("Count", "", 36, UiStyle.Cream)).Place(new Vector2(0.5f, 1f), new Vector2(150, 44), new Vector2(0, -10));
        card.AddBehaviour(new StoreItemUI(image, count));
        return card;
    }

    /// <summary>Shows a line: its amount as paid ("x120"); hero lines show the hero's icon.</summary>
    public void Init(ItemData itemData)
    {
        Item = itemData;
        _countText.Text = "x" + itemData.Count.ToString(CultureInfo.InvariantCulture);
        if (itemData.StoreItemType is EnumStoreItemType.Character or EnumStoreItemType.CharacterFragment)
        {
            var sprite = UiArt.Icon("Icon" + itemData.CharacterId.ToString(CultureInfo.InvariantCulture));
            _icon.Sprite = sprite;
            _icon.Color = sprite == null ? Color32.Clear : Color32.White;
        }
    }
}
