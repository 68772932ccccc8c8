/*
 * Paints large scenery procedurally, scaled to the width and height passed in, with y pointing
 * down. Each public method draws one complete picture from back to front, so the order of its
 * steps decides what covers what. Only the battlefield is random: it advances a local copy of the
 * seed through Next, which makes the same seed give the same scatter in every frame. The other
 * pictures depend on their size and colours alone.
 */
using SkiaSharp;
using static Bulwark.Content.Sprites.SpritePalette;

namespace Bulwark.Content.Sprites;

/// <summary>Paints battlefields, hero-view backdrops, the wall and its ground; the canvas origin is the cell centre.</summary>
internal static class BackdropPainter
{
    public static void Battlefield(SKCanvas canvas, SKColor ground, SKColor detail, uint seed, float w, float h, int frame)
    {
        using (var fill = Ink.Fill(ground)) canvas.DrawRect(-w / 2, -h / 2, w, h, fill);
        // The seed must not be zero: xorshift maps zero to itself, and everything would land in
        // the upper-left corner. Each Next call also shifts all later ones, so adding or
        // reordering calls changes the whole layout.
        var random = seed;
        // The road the enemies walk down, slightly brighter than the field.
        using (var road = Ink.Fill(Lighter(ground, 0.18f)))
        using (var path = new SKPath())
        {
            // Runs down the left edge, along the bottom and back up the right. The road widens
            // from 0.44 of the width at the top to 0.6 at the bottom.
            path.MoveTo(-w * 0.22f, -h / 2);
            path.CubicTo(-w * 0.05f, -h * 0.15f, w * 0.1f, h * 0.1f, -w * 0.3f, h / 2);
            path.LineTo(w * 0.3f, h / 2);
            path.CubicTo(w * 0.3f, h * 0.1f, w * 0.15f, -h * 0.15f, w * 0.22f, -h / 2);
            path.Close();
            canvas.DrawPath(path, road);
        }
        for (var i = 0; i < 70; i++)
        {
            var x = (Next(ref random) - 0.5f) * w;
            var y = (Next(ref random) - 0.5f) * h;
            var s = 2f + Next(ref random) * 4f;
            using var tuft = Ink.Fill(WithAlpha(Darker(ground, 0.25f), 0.8f));
            canvas.DrawOval(new SKRect(x - s, y - s * 0.5f, x + s, y + s * 0.5f), tuft);
        }
        for (var i = 0; i < 14; i++)
        {
            var x = (Next(ref random) - 0.5f) * w;
            var y = (Next(ref random) - 0.5f) * h;
            // Moves an object off the road while keeping its side. With a width of 100, an x of
            // -10 becomes -35; pushed objects end up between 30 and 44 from the centre.
            if (MathF.Abs(x) < w * 0.28f) x = MathF.CopySign(w * 0.3f + MathF.Abs(x) * 0.5f, x);
            var s = 6f + Next(ref random) * 8f;
            // The frame changes nothing but this one-pixel shift of the bushes' crowns, so trunks,
            // rocks and tufts stand still between frames.
            var sway = frame == 0 ? 0f : 1f;
            if (i % 2 == 0)
            {
                Ink.Oval(canvas, x, y + s * 0.9f, s, s * 0.3f, Shadow, 0.6f);
                Ink.Polygon(canvas, detail, 1f, new(x - s, y + s * 0.7f), new(x - s * 0.6f, y - s * 0.3f), new(x + s * 0.5f, y - s * 0.5f), new(x + s, y + s * 0.6f));
            }
            else
            {
                // The trunk comes first so that the crown hides its upper end.
                Ink.Line(canvas, x, y + s, x, y, 2, Wood);
                Ink.Circle(canvas, x + sway, y - s * 0.4f, s * 0.8f, DarkGreen);
            }
        }
    }

    public static void HeroView(SKCanvas canvas, SKColor sky, SKColor hills, float w, float h)
    {
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, -h / 2), new SKPoint(0, h / 2),
                   [Lighter(sky, 0.35f), sky], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(-w / 2, -h / 2, w, h, paint);
        // Painted before the hills so that they can cover its lower part.
        Ink.Glow(canvas, w * 0.25f, -h * 0.3f, h * 0.12f, Gold, 0.6f);
        for (var layer = 0; layer < 3; layer++)
        {
            using var path = new SKPath();
            // Later layers start lower and are darker, so each covers the foot of the one behind
            // it. For a height of 100 the base lines are at 5, 20 and 35.
            var baseY = h * (0.05f + layer * 0.15f);
            path.MoveTo(-w / 2, h / 2);
            for (var i = 0; i <= 8; i++)
            {
                var x = -w / 2 + i * w / 8f;
                // Adding the layer to the phase keeps the three ridges from having the same
                // outline.
                var y = baseY - MathF.Sin(i * 1.3f + layer) * h * 0.05f;
                path.LineTo(x, y);
            }
            path.LineTo(w / 2, h / 2);
            path.Close();
            Ink.Shape(canvas, path, Darker(hills, layer * 0.18f));
        }
    }

    public static void Wall(SKCanvas canvas, float w, float h)
    {
        var top = -h / 2 + h * 0.25f;
        Ink.Box(canvas, -w / 2 + 1, top, w / 2 - 1, h / 2 - 1, 0, Stone);
        var merlon = w / 12f;
        // Every second of twelve slots gets a merlon, six in all. Each reaches 2 units below the
        // wall's top edge, so no gap shows between them.
        for (var i = 0; i < 12; i += 2)
            Ink.Box(canvas, -w / 2 + i * merlon + 1, -h / 2 + 1, -w / 2 + (i + 1) * merlon - 1, top + 2, 1, Stone);
        using var mortar = Ink.Stroke(Darker(Stone, 0.35f), 1.5f);
        for (var row = 0; row < 3; row++)
        {
            var y = top + (row + 1) * (h / 2 - top) / 3f;
            canvas.DrawLine(-w / 2 + 2, y, w / 2 - 2, y, mortar);
            for (var col = 0; col < 10; col++)
            {
                // Odd rows are shifted by half a brick. At a width of 120 a brick is 12 wide, so
                // the middle row's joints move 6 to the right.
                var x = -w / 2 + (col + (row % 2) * 0.5f) * w / 10f;
                canvas.DrawLine(x, y - (h / 2 - top) / 3f, x, y, mortar);
            }
        }
    }

    public static void WallGround(SKCanvas canvas, float w, float h)
    {
        using (var fill = Ink.Fill(DarkStone)) canvas.DrawRect(-w / 2, -h / 2, w, h, fill);
        using var line = Ink.Stroke(Darker(DarkStone, 0.3f), 1.5f);
        for (var i = 0; i < 6; i++) canvas.DrawLine(-w / 2, -h / 2 + i * h / 6f, w / 2, -h / 2 + i * h / 6f, line);
        using var edge = Ink.Fill(Lighter(DarkStone, 0.2f));
        // Drawn last, so the light band along the top covers the first of the six lines.
        canvas.DrawRect(-w / 2, -h / 2, w, 4, edge);
    }

    // xorshift32 keeps the scatter identical on every run.
    private static float Next(ref uint state)
    {
        // The caller's state is updated through ref. The low 24 bits divided by 2^24 give a value
        // from 0 up to but not including 1, which a float holds exactly.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
