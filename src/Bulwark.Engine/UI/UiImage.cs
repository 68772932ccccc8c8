using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A sprite or a plain colour over the node's rectangle, tinted by <see cref="UiGraphic.Color"/>.
/// Horizontal fill grows from the left (from the right with <see cref="FillFromEnd"/>), vertical from
/// the bottom (from the top), radial sweeps clockwise from twelve o'clock (counter-clockwise).
/// </summary>
public class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public UiSprite? Sprite;
    public UiFillMethod FillMethod;
    public bool FillFromEnd;
    public bool FillClockwise = true;

    public UiImage(string name = "Image") : base(name) { }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(UiDrawContext context)
    {
        var color = context.Apply(Color);
        if (color.A == 0) return;
        var rect = WorldRect;
        var fill = FillMethod == UiFillMethod.None ? 1f : _fillAmount;
        if (fill <= 0f) return;
        var list = context.List;
        var s = context.ScaleFactor;

        if (FillMethod == UiFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(list, context.Layer, rect.Scaled(s), fill, color);
            return;
        }

        var source = Sprite?.Source ?? default;
        if (fill < 1f && FillMethod == UiFillMethod.Horizontal)
        {
            var w = rect.Width * fill;
            rect = FillFromEnd ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
            var sw = source.Z * fill;
            source = FillFromEnd ? source with { X = source.X + source.Z - sw, Z = sw } : source with { Z = sw };
        }
        else if (fill < 1f && FillMethod == UiFillMethod.Vertical)
        {
            var h = rect.Height * fill;
            rect = FillFromEnd ? rect with { Height = h } : rect with { Y = rect.Bottom - h, Height = h };
            var sh = source.W * fill;
            source = FillFromEnd ? source with { W = sh } : source with { Y = source.Y + source.W - sh, W = sh };
        }

        if (Sprite is { } sprite) list.Sprite(context.Layer, sprite.Texture, source, rect.Scaled(s), 0, color);
        else list.Rectangle(context.Layer, rect.Scaled(s), color);
    }

    // The swept part of the rectangle as a fan from its centre; breaking at the corners keeps every
    // triangle exact. Sprites sweep as their tint: the game's radial images are plain masks.
    private void DrawRadial(DrawList list, int layer, Vector4 r, float fill, Color32 color)
    {
        var centre = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        var half = new Vector2(r.Z * 0.5f, r.W * 0.5f);
        if (half.X <= 0 || half.Y <= 0) return;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> breaks = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        var end = fill * MathF.Tau;
        var previous = Edge(centre, half, 0f);
        foreach (var b in breaks)
        {
            if (b >= end) break;
            var p = Edge(centre, half, b);
            list.Triangle(layer, centre, previous, p, color);
            previous = p;
        }
        list.Triangle(layer, centre, previous, Edge(centre, half, end), color);
    }

    private Vector2 Edge(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        if (!FillClockwise) dir.X = -dir.X;
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(tx, ty);
    }

    protected override UiNode CreateCopy() => new UiImage();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var i = (UiImage)copy;
        i.Sprite = Sprite;
        i.FillMethod = FillMethod;
        i.FillFromEnd = FillFromEnd;
        i.FillClockwise = FillClockwise;
        i._fillAmount = _fillAmount;
    }
}
