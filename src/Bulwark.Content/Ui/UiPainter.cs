using Bulwark.Content.Sprites;
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Ui;

/// <summary>
/// Paints the interface pieces in the sprite sheets' style: flat fills under the palette's dark outline,
/// a light band on top and a darker lip below, so panels and buttons read as chunky and pressable.
/// Coordinates are pixels from the piece's top-left corner.
/// </summary>
internal static class UiPainter
{
    public const float Outline = 3f;

    private static SKPath Round(float l, float t, float r, float b, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return path;
    }

    private static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var paint = Ink.Fill(color);
        c.DrawPath(path, paint);
    }

    private static void Stroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var paint = Ink.Stroke(color, width);
        c.DrawPath(path, paint);
    }

    private static void Gradient(SKCanvas c, SKPath path, float top, float bottom, SKColor from, SKColor to)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [from, to], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(path, paint);
    }

    /// <summary>A framed panel: outline, a rim of <paramref name="rim"/>, and a body with a soft top light.</summary>
    public static void Panel(SKCanvas c, int w, int h, SKColor body, SKColor rim, float radius, float rimWidth)
    {
        var o = Outline / 2 + 0.5f;
        using var outer = Round(o, o, w - o, h - o, radius);
        Fill(c, outer, rim);
        using var lip = Round(o, h * 0.5f, w - o, h - o, radius);
        Fill(c, lip, Darker(rim, 0.25f));
        var i = o + rimWidth;
        using var inner = Round(i, i, w - i, h - i - 2, Math.Max(2, radius - rimWidth));
        Gradient(c, inner, i, h - i, Lighter(body, 0.12f), body);
        Stroke(c, inner, WithAlpha(SpritePalette.Outline, 0.55f), 2f);
        using var shine = Round(o + 4, o + 2, w - o - 4, o + 2 + rimWidth * 0.6f, rimWidth * 0.4f);
        Fill(c, shine, WithAlpha(White, 0.28f));
        Stroke(c, outer, SpritePalette.Outline, Outline);
    }

    /// <summary>A pressable button: glossy top, a darker lip along the bottom edge.</summary>
    public static void Button(SKCanvas c, int w, int h, SKColor color, float radius)
    {
        var o = Outline / 2 + 0.5f;
        using var outer = Round(o, o, w - o, h - o, radius);
        Fill(c, outer, Darker(color, 0.35f));
        using var face = Round(o, o, w - o, h - o - 7, radius);
        Gradient(c, face, o, h - o - 7, Lighter(color, 0.25f), color);
        using var gloss = Round(o + 6, o + 4, w - o - 6, o + (h - 7) * 0.42f, radius * 0.6f);
        Fill(c, gloss, WithAlpha(White, 0.35f));
        Stroke(c, outer, SpritePalette.Outline, Outline);
    }

    /// <summary>A bar's sunken track.</summary>
    public static void Track(SKCanvas c, int w, int h)
    {
        var o = Outline / 2 + 0.5f;
        var radius = (h - 2 * o) / 2f;
        using var outer = Round(o, o, w - o, h - o, radius);
        Fill(c, outer, new SKColor(0x20, 0x1a, 0x2c));
        using var shade = Round(o + 2, o + 2, w - o - 2, h * 0.45f, radius * 0.7f);
        Fill(c, shade, WithAlpha(Black(), 0.35f));
        Stroke(c, outer, SpritePalette.Outline, Outline);
    }

    /// <summary>A bar's fill: a bright pill with a light streak, no outline (the track's shows around it).</summary>
    public static void BarFill(SKCanvas c, int w, int h, SKColor color)
    {
        var o = Outline + 1;
        var radius = (h - 2 * o) / 2f;
        using var body = Round(o, o, w - o, h - o, radius);
        Gradient(c, body, o, h - o, Lighter(color, 0.2f), Darker(color, 0.15f));
        using var streak = Round(o + 3, o + 2, w - o - 3, o + (h - 2 * o) * 0.4f, radius * 0.5f);
        Fill(c, streak, WithAlpha(White, 0.45f));
    }

    /// <summary>A title ribbon with folded tails.</summary>
    public static void Ribbon(SKCanvas c, int w, int h, SKColor color)
    {
        var tail = h * 0.55f;
        var mid = h / 2f;
        Ink.Polygon(c, Darker(color, 0.35f), 1f, new(2, h * 0.25f), new(tail, h * 0.25f), new(tail, h - 4), new(2, h - 4), new(tail * 0.45f, mid + h * 0.12f));
        Ink.Polygon(c, Darker(color, 0.35f), 1f, new(w - 2, h * 0.25f), new(w - tail, h * 0.25f), new(w - tail, h - 4), new(w - 2, h - 4), new(w - tail * 0.45f, mid + h * 0.12f));
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(tail * 0.7f, 4, w - tail * 0.7f, h - h * 0.2f), 6, 6);
        Gradient(c, band, 4, h * 0.8f, Lighter(color, 0.2f), color);
        using var shine = Round(tail * 0.7f + 6, 8, w - tail * 0.7f - 6, h * 0.32f, 4);
        Fill(c, shine, WithAlpha(White, 0.3f));
        Stroke(c, band, SpritePalette.Outline, Outline);
    }

    /// <summary>The boss warning banner: a dark red band between hazard stripes, a skull at each end.</summary>
    public static void BossBanner(SKCanvas c, int w, int h)
    {
        using var band = Round(2, 10, w - 2, h - 10, 10);
        Gradient(c, band, 10, h - 10, new SKColor(0xb0, 0x20, 0x24), new SKColor(0x5a, 0x0c, 0x14));
        c.Save();
        c.ClipPath(band, antialias: true);
        using (var stripe = Ink.Fill(WithAlpha(Gold, 0.9f)))
        {
            for (var x = -h; x < w + h; x += 28)
            {
                using var p = new SKPath();
                p.AddPoly([new(x, 10), new(x + 14, 10), new(x + 4, 24), new(x - 10, 24)], true);
                c.DrawPath(p, stripe);
                using var q = new SKPath();
                q.AddPoly([new(x, h - 24), new(x + 14, h - 24), new(x + 4, h - 10), new(x - 10, h - 10)], true);
                c.DrawPath(q, stripe);
            }
        }
        c.Restore();
        Stroke(c, band, SpritePalette.Outline, Outline);
        Skull(c, 42, h / 2f, 20);
        Skull(c, w - 42, h / 2f, 20);
    }

    public static void Skull(SKCanvas c, float x, float y, float r)
    {
        Ink.Circle(c, x, y - r * 0.15f, r * 0.85f, Bone);
        Ink.Box(c, x - r * 0.5f, y + r * 0.35f, x + r * 0.5f, y + r * 0.85f, r * 0.15f, Bone);
        Ink.Circle(c, x - r * 0.32f, y - r * 0.1f, r * 0.22f, SpritePalette.Outline);
        Ink.Circle(c, x + r * 0.32f, y - r * 0.1f, r * 0.22f, SpritePalette.Outline);
    }

    /// <summary>A soft round glow, to sit behind titles and rewards.</summary>
    public static void Glow(SKCanvas c, int w, int h, SKColor color) => Ink.Glow(c, w / 2f, h / 2f, w / 2f, color, 0.9f);

    /// <summary>A sunburst of alternating rays that fades out towards its rim.</summary>
    public static void Rays(SKCanvas c, int w, int h, SKColor color)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), cx, [WithAlpha(color, 0.8f), WithAlpha(color, 0f)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        const int rays = 16;
        for (var i = 0; i < rays; i++)
        {
            var a0 = i * MathF.Tau / rays;
            var a1 = a0 + MathF.Tau / rays * 0.5f;
            using var p = new SKPath();
            p.AddPoly([new(cx, cy), new(cx + MathF.Cos(a0) * cx, cy + MathF.Sin(a0) * cy), new(cx + MathF.Cos(a1) * cx, cy + MathF.Sin(a1) * cy)], true);
            c.DrawPath(p, paint);
        }
    }

    /// <summary>The red notification dot with a white rim.</summary>
    public static void RedDot(SKCanvas c, int w, int h)
    {
        var r = w / 2f - 2;
        Ink.Circle(c, w / 2f, h / 2f, r, White);
        Ink.Circle(c, w / 2f, h / 2f, r - 3, Red);
        Ink.Circle(c, w / 2f - r * 0.3f, h / 2f - r * 0.3f, r * 0.25f, WithAlpha(White, 0.8f));
    }

    public static void Lock(SKCanvas c, int w, int h)
    {
        using (var shackle = Ink.Stroke(SpritePalette.Outline, 9))
        using (var steel = Ink.Stroke(Steel, 4))
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(w * 0.28f, h * 0.1f, w * 0.72f, h * 0.6f), 180, 180);
            c.DrawPath(arc, shackle);
            c.DrawPath(arc, steel);
        }
        Ink.Box(c, w * 0.18f, h * 0.42f, w * 0.82f, h * 0.92f, 5, Gold);
        Ink.Circle(c, w / 2f, h * 0.62f, w * 0.07f, SpritePalette.Outline);
        Ink.Line(c, w / 2f, h * 0.64f, w / 2f, h * 0.78f, 2, SpritePalette.Outline);
    }

    public static void Plus(SKCanvas c, int w, int h)
    {
        Ink.Circle(c, w / 2f, h / 2f, w / 2f - 2, Green);
        Ink.Line(c, w * 0.3f, h / 2f, w * 0.7f, h / 2f, 4, White);
        Ink.Line(c, w / 2f, h * 0.3f, w / 2f, h * 0.7f, 4, White);
    }

    /// <summary>The close cross of popups.</summary>
    public static void Close(SKCanvas c, int w, int h)
    {
        Ink.Circle(c, w / 2f, h / 2f, w / 2f - 2, Red);
        Ink.Line(c, w * 0.32f, h * 0.32f, w * 0.68f, h * 0.68f, 4, White);
        Ink.Line(c, w * 0.68f, h * 0.32f, w * 0.32f, h * 0.68f, 4, White);
    }

    /// <summary>A stage marker of the progress row: crossed swords, or a skull for the boss stage.</summary>
    public static void StageMarker(SKCanvas c, int w, int h, bool boss)
    {
        Ink.Circle(c, w / 2f, h / 2f, w / 2f - 2, boss ? new SKColor(0x8c, 0x1c, 0x24) : Night);
        if (boss)
        {
            Skull(c, w / 2f, h / 2f, w * 0.3f);
            return;
        }
        Ink.Line(c, w * 0.28f, h * 0.72f, w * 0.72f, h * 0.28f, 3, Steel);
        Ink.Line(c, w * 0.72f, h * 0.72f, w * 0.28f, h * 0.28f, 3, Steel);
    }

    public static void Clock(SKCanvas c, int w, int h)
    {
        Ink.Circle(c, w / 2f, h / 2f, w / 2f - 2, White);
        Ink.Line(c, w / 2f, h / 2f, w / 2f, h * 0.22f, 2.5f, SpritePalette.Outline);
        Ink.Line(c, w / 2f, h / 2f, w * 0.72f, h / 2f, 2.5f, SpritePalette.Outline);
    }

    /// <summary>The wall's health mark: a stone shield with a heart.</summary>
    public static void WallShield(SKCanvas c, int w, int h)
    {
        Ink.Polygon(c, Stone, 1f, new(w * 0.12f, h * 0.12f), new(w * 0.88f, h * 0.12f), new(w * 0.88f, h * 0.5f), new(w / 2f, h * 0.92f), new(w * 0.12f, h * 0.5f));
        Heart(c, w / 2f, h * 0.45f, w * 0.22f, Red);
    }

    public static void Heart(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(x, y + r);
        p.CubicTo(x - r * 1.6f, y - r * 0.2f, x - r * 0.6f, y - r * 1.3f, x, y - r * 0.4f);
        p.CubicTo(x + r * 0.6f, y - r * 1.3f, x + r * 1.6f, y - r * 0.2f, x, y + r);
        Ink.Shape(c, p, color);
    }

    /// <summary>Combat power: a fist of crossed blades on a gold star.</summary>
    public static void Power(SKCanvas c, int w, int h)
    {
        Star(c, w / 2f, h / 2f, w * 0.46f, w * 0.22f, Gold);
        Ink.Line(c, w * 0.34f, h * 0.66f, w * 0.66f, h * 0.34f, 3, Red);
    }

    public static void Star(SKCanvas c, float x, float y, float outer, float inner, SKColor color)
    {
        var points = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new SKPoint(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        Ink.Polygon(c, color, 1f, points);
    }

    /// <summary>The full-screen curtain between stages: deep night blue, a little lighter at the centre.</summary>
    public static void Curtain(SKCanvas c, int w, int h)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [new SKColor(0x12, 0x10, 0x22), new SKColor(0x2a, 0x2f, 0x4a), new SKColor(0x12, 0x10, 0x22)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>A skill button's plate: a rounded square with a round window rimmed in gold (what shows through is the skill).</summary>
    public static void SkillFrame(SKCanvas c, int w, int h)
    {
        var r = w / 2f - 7;
        using var plate = new SKPath { FillType = SKPathFillType.EvenOdd };
        plate.AddRoundRect(new SKRect(2, 2, w - 2, h - 2), 14, 14);
        plate.AddCircle(w / 2f, h / 2f, r);
        Gradient(c, plate, 2, h - 2, Lighter(Night, 0.15f), Darker(Night, 0.2f));
        using var outer = Round(2, 2, w - 2, h - 2, 14);
        Stroke(c, outer, SpritePalette.Outline, Outline);
        using var ring = new SKPath();
        ring.AddCircle(w / 2f, h / 2f, r);
        Stroke(c, ring, SpritePalette.Outline, 6);
        Stroke(c, ring, Gold, 3);
    }

    /// <summary>A fat arrow pointing up or down.</summary>
    public static void Arrow(SKCanvas c, int w, int h, bool up, SKColor color)
    {
        SKPoint P(float x, float y) => new(w * x, up ? h * y : h * (1 - y));
        Ink.Polygon(c, color, 1f, P(0.5f, 0.08f), P(0.92f, 0.5f), P(0.66f, 0.5f), P(0.66f, 0.92f), P(0.34f, 0.92f), P(0.34f, 0.5f), P(0.08f, 0.5f));
    }

    /// <summary>The hard guide's hole: an open rounded frame in gold with a soft glow around it; the middle stays clear.</summary>
    public static void GuideHole(SKCanvas c, int w, int h)
    {
        using var glow = Round(5, 5, w - 5, h - 5, 18);
        Stroke(c, glow, WithAlpha(Lighter(Gold, 0.3f), 0.35f), 10);
        using var rim = Round(9, 9, w - 9, h - 9, 14);
        Stroke(c, rim, SpritePalette.Outline, 7);
        Stroke(c, rim, Gold, 4);
    }

    /// <summary>The weak guide's hint: a gloved hand pointing down at what to press.</summary>
    public static void GuideHand(SKCanvas c, int w, int h)
    {
        SKPoint P(float x, float y) => new(w * x, h * y);
        Ink.Polygon(c, White, 1f, P(0.42f, 0.95f), P(0.30f, 0.55f), P(0.22f, 0.50f), P(0.22f, 0.18f), P(0.40f, 0.08f),
            P(0.78f, 0.08f), P(0.82f, 0.45f), P(0.58f, 0.56f), P(0.56f, 0.95f));
        using var cuff = Round(w * 0.2f, h * 0.04f, w * 0.82f, h * 0.2f, 6);
        Fill(c, cuff, Gold);
        Stroke(c, cuff, SpritePalette.Outline, Outline);
    }

    private static SKColor Black() => new(0, 0, 0);
}
