using System.Numerics;

namespace Bulwark.Engine.Collision;

/// <summary>An axis-aligned box in the plane; the empty box has Min above Max and overlaps nothing.</summary>
public readonly struct Aabb2
{
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public Aabb2(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb2 Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool IsEmpty => !(Min.X <= Max.X && Min.Y <= Max.Y);

    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;

    /// <summary>Touching boxes overlap, as touching colliders do.</summary>
    public bool Overlaps(in Aabb2 other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public Aabb2 Expanded(float margin) => IsEmpty ? this : new Aabb2(Min - new Vector2(margin), Max + new Vector2(margin));

    public Aabb2 Union(in Aabb2 other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>The box around this box carried by an affine map (centre and half-extents, exact for boxes).</summary>
    public Aabb2 Transformed(in Matrix3x2 transform)
    {
        if (IsEmpty) return this;
        var center = Vector2.Transform((Min + Max) * 0.5f, transform);
        var half = (Max - Min) * 0.5f;
        var extent = new Vector2(
            MathF.Abs(transform.M11) * half.X + MathF.Abs(transform.M21) * half.Y,
            MathF.Abs(transform.M12) * half.X + MathF.Abs(transform.M22) * half.Y);
        return new Aabb2(center - extent, center + extent);
    }

    public override string ToString() => IsEmpty ? "(empty)" : $"({Min} .. {Max})";
}
