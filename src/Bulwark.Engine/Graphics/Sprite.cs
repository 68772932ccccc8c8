using System.Numerics;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// One sprite cut from a texture atlas. <see cref="Rect"/> is in pixels with y from the image's top;
/// <see cref="Pivot"/> is in pixels from the rectangle's lower-left corner. Physics shapes are convex
/// point lists in sprite units (pixels ÷ <see cref="ShapePixelsPerUnit"/>, relative to the pivot, y up).
/// <see cref="Border"/> (left, top, right, bottom pixels) marks the edges a stretched UI panel keeps at size.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels per unit of the physics-shape points; the renderer draws sprites at the same ratio × 0.2 × scale.</summary>
    public const float ShapePixelsPerUnit = 20f;

    public Sprite(string name, string texture, int textureWidth, int textureHeight, Vector4 rect, Vector2 pivot,
        IReadOnlyList<Vector2[]>? physicsShapes = null, Vector4 border = default)
    {
        Border = border;
        Name = name;
        Texture = texture;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Rect = rect;
        Pivot = pivot;
        PhysicsShapes = physicsShapes ?? [];
    }

    public string Name { get; }
    /// <summary>Content path of the atlas image ("sprites/Enemy2001.png").</summary>
    public string Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public Vector4 Rect { get; }
    public Vector2 Pivot { get; }
    public IReadOnlyList<Vector2[]> PhysicsShapes { get; }
    public Vector4 Border { get; }
}
