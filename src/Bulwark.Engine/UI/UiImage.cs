using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A sprite or a plain colour over the node's rectangle, tinted by <see cref="UiGraphic.Color"/>.
/// Horizontal fill grows from the left (from the right with <see cref="FillFromEnd"/>), vertical from
/// the bottom (from the top), radial sweeps clockwise from twelve o'clock (counter-clockwise).
/// A sprite with a border draws nine-sliced: corners keep their size (× <see cref="BorderScale"/>), edges and
/// centre stretch; a horizontal fill of such a sprite shortens the panel instead of cropping its end cap.
/// </summary>
public class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public UiSprite? Sprite;
    public UiFillMethod FillMethod;
    public bool FillFromEnd;
    public bool FillClockwise = true;
    /// <summary>UI units per border pixel of a nine-slice sprite.</summary>
    public float BorderScale = 1f;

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

        if (Sprite is { HasBorder: true } sliced && FillMethod is UiFillMethod.None or UiFillMethod.Horizontal)
        {
            if (fill < 1f)
            {
                var w = rect.Width * fill;
                rect = FillFromEnd ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w };
            }
            DrawSliced(list, context.Layer, rect.Scaled(s), sliced, BorderScale * s, color);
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

    // Nine pieces; borders wider than the rectangle shrink in proportion so the corners never overlap.
    private static void DrawSliced(DrawList list, int layer, Vector4 r, UiSprite sprite, float pixelsPerBorder, Color32 color)
    {
        var src = sprite.Source;
        var b = sprite.Border;
        float left = b.X * pixelsPerBorder, top = b.Y * pixelsPerBorder, right = b.Z * pixelsPerBorder, bottom = b.W * pixelsPerBorder;
        if (left + right > r.Z && left + right > 0)
        {
            var f = r.Z / (left + right);
            left *= f;
            right *= f;
        }
        if (top + bottom > r.W && top + bottom > 0)
        {
            var f = r.W / (top + bottom);
            top *= f;
            bottom *= f;
        }
        Span<float> dx = stackalloc float[] { r.X, r.X + left, r.X + r.Z - right, r.X + r.Z };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + top, r.Y + r.W - bottom, r.Y + r.W };
        Span<float> sx = stackalloc float[] { src.X, src.X + b.X, src.X + src.Z - b.Z, src.X + src.Z };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + b.Y, src.Y + src.W - b.W, src.Y + src.W };
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            var destination = new Vector4(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
            var source = new Vector4(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
            if (destination.Z <= 0 || destination.W <= 0 || source.Z <= 0 || source.W <= 0) continue;
            list.Sprite(layer, sprite.Texture, source, destination, 0, color);
        }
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
        i.BorderScale = BorderScale;
        i._fillAmount = _fillAmount;
    }
}
