/*
 * Holds a node's area as a corner plus size, from which edges, clip overlaps and hit tests are
 * computed.
 */
using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>An axis-aligned rectangle in UI space (origin top-left, y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Edges are inclusive, so a point on a shared border lies in both neighbours.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;

    public UiRect Intersect(UiRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        // Disjoint spans clamp to zero: x 0..10 against 20..30 gives 10 - 20, hence width 0.
        return new UiRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    /// <summary>
    /// The last two components stay a size, not the far corner.
    /// </summary>
    public Vector4 Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
