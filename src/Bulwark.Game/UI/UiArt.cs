using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.UI;

/// <summary>
/// The generated interface art by name: the widget sheet's panels, buttons, bars and marks, and icons by their
/// sprite address. A missing piece is logged once and drawn as nothing.
/// </summary>
internal static class UiArt
{
    public const string WidgetAtlas = "ui/UiWidgets.atlas.json";

    private static SpriteAtlas? _widgets;
    private static readonly Dictionary<string, UiSprite?> _icons = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>A piece of the widget sheet ("PanelParchment", "ButtonGreen", "BarTrack", ...).</summary>
    public static UiSprite? Widget(string name)
    {
        _widgets ??= AddressableAssets.Exists(WidgetAtlas) ? SpriteAtlas.Load(ContentRoot.Resolve(WidgetAtlas)) : new SpriteAtlas([]);
        if (_widgets.Get(name) is { } sprite) return UiSprite.From(sprite);
        if (_reported.Add(name)) Log.Error($"interface piece \"{name}\" is not in {WidgetAtlas}");
        return null;
    }

    /// <summary>An icon by sprite address ("CurrencyIconCoin", "ItemIcon1000", ...); null (logged) when there is none.</summary>
    public static UiSprite? Icon(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        if (_icons.TryGetValue(address, out var known)) return known;
        var sprite = FileLoadUtil.LoadSpriteFromAddressable(address);
        var icon = sprite == null ? (UiSprite?)null : UiSprite.From(sprite) with { Border = Vector4.Zero };
        _icons[address] = icon;
        return icon;
    }

    /// <summary>An image of a widget piece, nine-sliced when the piece has a border.</summary>
    public static UiImage Image(string name, string piece, bool raycastTarget = false) =>
        new(name) { Sprite = Widget(piece), RaycastTarget = raycastTarget };

    /// <summary>An image of an icon.</summary>
    public static UiImage IconImage(string name, string? address) =>
        new(name) { Sprite = Icon(address), RaycastTarget = false, Color = Icon(address) == null ? Color32.Clear : Color32.White };
}
