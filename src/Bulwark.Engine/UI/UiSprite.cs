using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>A sprite: a texture by content path and the rectangle of it to draw, in texture pixels.</summary>
public readonly record struct UiSprite(string Texture, Vector4 Source)
{
    public static UiSprite Whole(string texture, float width, float height) => new(texture, new Vector4(0, 0, width, height));
}
