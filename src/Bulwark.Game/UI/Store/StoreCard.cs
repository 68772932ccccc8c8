using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Store;

/// <summary>The look of a store product card, and the reward popup every purchase shows.</summary>
internal static class StoreCard
{
    public static readonly Vector2 ProductSize = new(214, 250);

    /// <summary>A card with a title, a picture and a buy button at its foot; the caller fills the button.</summary>
    public static (UiNode Card, UiText Title, UiButton Buy) Product(UiNode parent, string name, string title, string icon, string buttonPiece)
    {
        var card = parent.Add(UiArt.Image(name, "CardFrame"));
        card.SizeDelta = ProductSize;
        var titleText = card.Add(UiStyle.Label("Title", title, 24)).Place(new Vector2(0.5f, 0f), new Vector2(200, 34), new Vector2(0, 12), new Vector2(0.5f, 0f));
        card.Add(UiArt.Image("Glow", "Glow")).Place(new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(0, 36), new Vector2(0.5f, 0f)).Color = UiStyle.Gold with { A = 120 };
        card.Add(UiArt.IconImage("Icon", icon)).Place(new Vector2(0.5f, 0f), new Vector2(104, 104), new Vector2(0, 58), new Vector2(0.5f, 0f));
        var buy = card.Add(new UiButton("BuyBtn") { Sprite = UiArt.Widget(buttonPiece) })
            .Place(new Vector2(0.5f, 1f), new Vector2(184, 62), new Vector2(0, -12), new Vector2(0.5f, 1f));
        return (card, titleText, buy);
    }

    /// <summary>A price line on a buy button: the currency's icon and the amount.</summary>
    public static (UiImage Icon, UiText Price) PriceOn(UiButton buy, string? currencyIcon)
    {
        var icon = buy.Add(UiArt.IconImage("PriceIcon", currencyIcon)).Place(new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var price = buy.Add(UiStyle.Label("PriceText", "", 30)).Place(new Vector2(1f, 0.5f), new Vector2(120, 44), new Vector2(-10, 0), new Vector2(1f, 0.5f));
        return (icon, price);
    }

    /// <summary>A fresh reward popup with these lines, shown.</summary>
    public static void ShowReward(params ItemData[] lines)
    {
        if (BaseUI.GetUIPopup(NameUtil.GetItemPopup) is not { } popup) return;
        var script = popup.GetBehaviour<GetItemPopup>();
        foreach (var line in lines) script?.AddItem(line);
        popup.Show();
    }

    public static ItemData Currency(EnumCurrencyType currency, float count) =>
        new(EnumStoreItemType.Currency, currency, count, -1, Vector3.Zero);
}
