using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>The game's text colours and the few building blocks every screen shares.</summary>
internal static class UiStyle
{
    public static readonly Color32 Cream = new(0xf4, 0xf1, 0xe8);
    public static readonly Color32 Ink = new(0x1b, 0x14, 0x26);
    public static readonly Color32 Gold = new(0xf5, 0xc2, 0x42);
    public static readonly Color32 Brown = new(0x5a, 0x3a, 0x22);
    public static readonly Color32 Dim = new(0x0c, 0x0a, 0x16, 170);

    /// <summary>A label with the game's dark drop shadow.</summary>
    public static UiText Label(string name, string text, float size, Color32? color = null, UiAlignment align = UiAlignment.Center) =>
        new(name, text)
        {
            FontSize = size, Color = color ?? Cream, HorizontalAlignment = align, Shadow = Ink with { A = 200 },
            ShadowOffset = new Vector2(0, MathF.Max(2, size / 14f)),
        };

    /// <summary>A full-screen dimmer that also keeps clicks from reaching what is behind a popup.</summary>
    public static UiImage Dimmer(UiNode parent) =>
        parent.Add(new UiImage("Dimmer") { Color = Dim, RaycastTarget = true }).Stretch();

    /// <summary>A nine-sliced button of a widget piece with a centred label.</summary>
    public static UiButton Button(string name, string piece, string label, float fontSize = 34)
    {
        var button = new UiButton(name) { Sprite = UiArt.Widget(piece) };
        button.Add(Label("Label", label, fontSize)).Stretch().SizeDelta = new Vector2(0, -8);
        return button;
    }
}
