/*
 * Draws one animation frame of a skill element, centred on the canvas origin. Paint turns the
 * frame number into a phase and scales the grid to the cell, then draws either the end burst,
 * which is the same shape for every kind, or the kind's own shape. Motion comes only from the
 * phase, so a frame can be drawn alone and in any order. The canvas state is saved at the start
 * and must be restored on both ways out.
 */
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Sprites;

/// <summary>Paints skill elements on a 32-unit design grid; projectiles point up (their move direction).</summary>
internal static class ElementPainter
{
    public static void Paint(SKCanvas canvas, ElementKind kind, SKColor color, bool death, int frame, int frames, float cell)
    {
        // Frames 0 to 3 of 4 give 0, 0.25, 0.5 and 0.75. The phase stops short of 1 so that a loop
        // does not show its first pose twice. A single frame, or a count of zero, gives 0 and
        // avoids the division.
        var t = frames <= 1 ? 0f : frame / (float)frames;
        canvas.Save();
        canvas.Scale(cell / 32f);
        if (death)
        {
            // End effect: a burst that grows and fades.
            var r = 4f + t * 12f;
            Ink.Glow(canvas, 0, 0, r + 4f, color, 0.9f * (1f - t));
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.Tau / 6f;
                // The dots move outward while shrinking and fading. At phase 0.75 they are at
                // radius 13, about 1 unit in size, with a quarter of their strength left.
                Ink.Circle(canvas, MathF.Cos(a) * r, MathF.Sin(a) * r, 2.2f * (1f - t) + 0.5f, Lighter(color, 0.3f), 1f - t);
            }
            canvas.Restore();
            return;
        }
        // Swells to 1.12 at phase 0.25 and shrinks to 0.88 at 0.75. Only the orb and the default
        // star use it.
        var pulse = 1f + 0.12f * MathF.Sin(t * MathF.Tau);
        switch (kind)
        {
            case ElementKind.Arrow:
                Ink.Glow(canvas, 0, 6, 6, color, 0.4f);
                Ink.Line(canvas, 0, 12, 0, -8, 2, Wood);
                Ink.Polygon(canvas, Steel, 1f, new(0, -14), new(4, -7), new(-4, -7));
                Ink.Polygon(canvas, color, 1f, new(0, 9), new(4, 14), new(-4, 14));
                break;
            case ElementKind.Orb:
                Ink.Glow(canvas, 0, 0, 13 * pulse, color, 0.7f);
                for (var i = 0; i < 3; i++)
                {
                    // Three sparks, 120 degrees apart, make one full turn per cycle on a flattened
                    // path below the centre. The ball is painted after them and hides those that
                    // pass behind it.
                    var a = t * MathF.Tau + i * MathF.Tau / 3f;
                    Ink.Glow(canvas, MathF.Cos(a) * 7, 6 + MathF.Sin(a) * 3, 3, Lighter(color, 0.4f), 0.8f);
                }
                Ink.Circle(canvas, 0, 0, 6 * pulse, color);
                Ink.Circle(canvas, -2, -2, 2, Lighter(color, 0.7f), 0.9f);
                break;
            case ElementKind.Slash:
                using (var path = new SKPath())
                {
                    var sweep = 140f;
                    // The arc is centred on straight up and rocks with the phase: its start moves
                    // from -175 degrees at phase 0 to -152.5 at 0.75.
                    var start = -90f - sweep / 2 + (t - 0.5f) * 30f;
                    path.AddArc(new SKRect(-13, -11, 13, 15), start, sweep);
                    // Goes back along a smaller arc to close a crescent. The inner oval's centre
                    // is 2 units lower, so the blade is thickest at the top: 6 units, from -11 to
                    // -5.
                    path.ArcTo(new SKRect(-9, -5, 9, 13), start + sweep, -sweep, false);
                    path.Close();
                    Ink.Glow(canvas, 0, -4, 14, color, 0.35f);
                    Ink.Shape(canvas, path, Lighter(color, 0.4f));
                }
                break;
            case ElementKind.Ring:
                using (var outline = Ink.Stroke(WithAlpha(Outline, 0.9f), 5))
                using (var ring = Ink.Stroke(color, 3))
                {
                    // The radius swings between 7 and 13. With half the outline's width added it
                    // reaches 15.5, which still fits the cell's half size of 16.
                    var r = 10f + 3f * MathF.Sin(t * MathF.Tau);
                    Ink.Glow(canvas, 0, 0, r + 3, color, 0.35f);
                    canvas.DrawCircle(0, 0, r, outline);
                    canvas.DrawCircle(0, 0, r, ring);
                    for (var i = 0; i < 4; i++)
                    {
                        var a = t * MathF.Tau + i * MathF.PI / 2f;
                        Ink.Circle(canvas, MathF.Cos(a) * r, MathF.Sin(a) * r, 2, Lighter(color, 0.5f));
                    }
                }
                break;
            case ElementKind.Shard:
                Ink.Glow(canvas, 0, 2, 10, color, 0.5f);
                Ink.Polygon(canvas, Lighter(color, 0.3f), 1f, new(0, -14), new(5, 0), new(0, 12), new(-5, 0));
                Ink.Line(canvas, 0, -10, 0, 8, 1, White, 0.7f);
                break;
            case ElementKind.Rock:
                // One full turn per cycle; the Restore at the end undoes it together with the
                // scale.
                canvas.RotateDegrees(t * 360f);
                Ink.Polygon(canvas, color, 1f, new(-9, -6), new(-2, -11), new(8, -7), new(10, 3), new(3, 10), new(-8, 7));
                Ink.Line(canvas, -3, -4, 3, 2, 1.5f, Darker(color, 0.4f));
                break;
            default:
                for (var i = 0; i < 4; i++)
                {
                    // The star drifts by up to 1.5 radians, close to the quarter turn after which
                    // four spikes look the same, so the loop's jump is small. This branch serves
                    // Spark and any kind not listed.
                    var a = i * MathF.PI / 2f + t * 1.5f;
                    Ink.Polygon(canvas, color, 1f, new(0, 0), new(MathF.Cos(a - 0.25f) * 6, MathF.Sin(a - 0.25f) * 6),
                        new(MathF.Cos(a) * 14 * pulse, MathF.Sin(a) * 14 * pulse), new(MathF.Cos(a + 0.25f) * 6, MathF.Sin(a + 0.25f) * 6));
                }
                Ink.Glow(canvas, 0, 0, 8, White, 0.8f);
                break;
        }
        canvas.Restore();
    }
}
