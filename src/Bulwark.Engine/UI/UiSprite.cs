using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A sprite: a texture by content path and the rectangle of it to draw, in texture pixels, with an
/// optional nine-slice border (left, top, right, bottom pixels that keep their size when it stretches).
/// </summary>
public readonly record struct UiSprite(string Texture, Vector4 Source, Vector4 Border = default)
{
    public static UiSprite Whole(string texture, float width, float height) => new(texture, new Vector4(0, 0, width, height));

    /// <summary>The UI form of an atlas sprite, border included.</summary>
    public static UiSprite From(Sprite sprite) => new(sprite.Texture, sprite.Rect, sprite.Border);

    public bool HasBorder => Border != Vector4.Zero;
}
