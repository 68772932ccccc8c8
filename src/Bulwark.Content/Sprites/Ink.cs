/*
 * Draws basic shapes onto a Skia canvas in one flat, outlined style. Circle, Oval, Box and Polygon
 * each build a path and hand it to Shape, which fills it and then strokes its rim; Line makes its
 * rim from two strokes, and Glow and GroundShadow have none. No state is kept between calls:
 * paints and paths are disposed when the call ends, and coordinates are read in whatever transform
 * the canvas has at that moment.
 */
using SkiaSharp;

namespace Bulwark.Content.Sprites;

/// <summary>Outlined drawing helpers: every shape is filled, then stroked with the palette's outline.</summary>
internal static class Ink
{
    public const float OutlineWidth = 2f;

    /// <summary>
    /// The caller owns the returned paint and has to dispose it; the same holds for Stroke.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width = OutlineWidth) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float alpha = 1f)
    {
        // WithAlpha replaces a colour's alpha, so the colour's own alpha is multiplied in first: a
        // half-transparent colour drawn at alpha 0.5 fills at about a quarter.
        using var fill = Fill(SpritePalette.WithAlpha(color, alpha * color.Alpha / 255f));
        using var stroke = Stroke(SpritePalette.WithAlpha(SpritePalette.Outline, alpha));
        // The stroke is centred on the path, so half of OutlineWidth lies outside the shape and
        // half covers the fill's edge.
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, stroke);
    }

    public static void Circle(SKCanvas canvas, float x, float y, float r, SKColor color, float alpha = 1f)
    {
        using var path = new SKPath();
        path.AddCircle(x, y, r);
        Shape(canvas, path, color, alpha);
    }

    public static void Oval(SKCanvas canvas, float x, float y, float rx, float ry, SKColor color, float alpha = 1f)
    {
        using var path = new SKPath();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        Shape(canvas, path, color, alpha);
    }

    public static void Box(SKCanvas canvas, float left, float top, float right, float bottom, float radius, SKColor color, float alpha = 1f)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        Shape(canvas, path, color, alpha);
    }

    public static void Polygon(SKCanvas canvas, SKColor color, float alpha, params SKPoint[] points)
    {
        using var path = new SKPath();
        path.AddPoly(points, true);
        Shape(canvas, path, color, alpha);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, float width, SKColor color, float alpha = 1f)
    {
        // The wider stroke goes underneath: a line of width 3 gets 7 below it, leaving 2 units of
        // rim on each side.
        using var outline = Stroke(SpritePalette.WithAlpha(SpritePalette.Outline, alpha), width + 2 * OutlineWidth);
        using var inner = Stroke(SpritePalette.WithAlpha(color, alpha), width);
        canvas.DrawLine(x0, y0, x1, y1, outline);
        canvas.DrawLine(x0, y0, x1, y1, inner);
    }

    /// <summary>A soft glow without outline, for magic and hits.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float r, SKColor color, float alpha)
    {
        // The gradient's radius is kept above zero even when r is 0.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), Math.Max(r, 0.1f),
            [SpritePalette.WithAlpha(color, alpha), SpritePalette.WithAlpha(color, 0f)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawCircle(x, y, r, paint);
    }

    public static void GroundShadow(SKCanvas canvas, float y, float rx, float alpha = 1f)
    {
        using var paint = Fill(SpritePalette.WithAlpha(SpritePalette.Shadow, alpha * SpritePalette.Shadow.Alpha / 255f));
        // Centred on x = 0, so the canvas origin must already be on the unit; rx 15 gives a
        // half-height of 4.5.
        canvas.DrawOval(new SKRect(-rx, y - rx * 0.3f, rx, y + rx * 0.3f), paint);
    }
}
