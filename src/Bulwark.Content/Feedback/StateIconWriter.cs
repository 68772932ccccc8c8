/*
 * Paints one round badge per entry of the icon table onto a shared sheet, then writes files that
 * let each badge be loaded alone. Write draws in the table's order and records a sprite per badge;
 * a second pass turns each sprite into its own atlas and an animator pointing at that atlas. The
 * mark functions draw around the origin, because Write moves the canvas to the badge's centre
 * before calling them. The sprites and animators folders must already exist; DamageGlyphWriter
 * creates them before calling Write.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using SkiaSharp;

namespace Bulwark.Content.Feedback;

/// <summary>
/// The status icons: one badge per effect in "sprites/StateIcons.png", each also an address
/// "sprites/StateIcon&lt;type&gt;.atlas.json" (the boss bar) and a one-frame animator "animators/StateIcon&lt;type&gt;.json"
/// over the battlefield (the icon elements skills put over a unit's head).
/// </summary>
internal static class StateIconWriter
{
    private const int Size = 40;
    private const int Padding = 2;
    private const string Sheet = "StateIcons";

    /// <summary>
    /// Adding a row is enough to get a new badge with its files, since sheet width, position and
    /// names derive from the table. A mark should stay within the 16-pixel radius of the coloured
    /// disc.
    /// </summary>
    private static readonly (EnumStateIconType Type, SKColor Color, Action<SKCanvas, SKPaint> Mark)[] Icons =
    [
        (EnumStateIconType.Stun, new SKColor(245, 194, 66), Stars),
        (EnumStateIconType.Repel, new SKColor(90, 170, 240), Arrow),
        (EnumStateIconType.Immobilize, new SKColor(150, 215, 245), Chain),
        (EnumStateIconType.Poisoned, new SKColor(120, 200, 80), Drop),
    ];

    public static void Write(string contentRoot)
    {
        var texture = $"sprites/{Sheet}.png";
        // Four icons need 2 + 4 * 42 = 170 pixels, so the width doubles from 64 to 256. The height
        // is fixed and holds a single row.
        var width = 64;
        while (width < Padding + Icons.Length * (Size + Padding)) width *= 2;
        const int height = 64;
        var sprites = new List<Sprite>();
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var ring = new SKPaint { IsAntialias = true, Color = new SKColor(30, 18, 12), Style = SKPaintStyle.Fill };
            using var fill = new SKPaint { IsAntialias = true };
            // The style stays at the default fill, which Drop needs for its solid shape; lines are
            // stroked with the given width regardless.
            using var mark = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round };
            for (var i = 0; i < Icons.Length; i++)
            {
                var (type, color, paint) = Icons[i];
                // Cells start at 2, 44, 86 and 128.
                var x = Padding + i * (Size + Padding);
                // Save and Restore undo the translation; without them each badge would be shifted
                // by the sum of those before it.
                canvas.Save();
                canvas.Translate(x + Size / 2f, Padding + Size / 2f);
                // The dark disc has radius 19 and the coloured one 16, so drawing the dark one
                // first leaves a 3-pixel rim.
                canvas.DrawCircle(0, 0, Size / 2f - 1, ring);
                fill.Color = color;
                canvas.DrawCircle(0, 0, Size / 2f - 4, fill);
                paint(canvas, mark);
                canvas.Restore();
                // Half the badge in shape units, giving a square centred on the pivot like the
                // glyph cells.
                var half = (Size / 2f) / Sprite.ShapePixelsPerUnit;
                Vector2[] shape = [new(-half, -half), new(half, -half), new(half, half), new(-half, half)];
                sprites.Add(new Sprite(Name(type), texture, width, height, new Vector4(x, Padding, Size, Size), new Vector2(Size / 2f, Size / 2f), [shape]));
            }
            canvas.Flush();
        }
        var spritesFolder = Path.Combine(contentRoot, "sprites");
        var animatorsFolder = Path.Combine(contentRoot, SpriteSheetAnimatorLibrary.AnimatorsFolder);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(spritesFolder, Sheet + ".png")))
            data.SaveTo(file);
        File.WriteAllText(Path.Combine(spritesFolder, Sheet + ".atlas.json"), SpriteAtlas.ToJson(texture, width, height, sprites) + "\n");
        foreach (var sprite in sprites)
        {
            // The single-sprite atlas still names the whole sheet and its full size, because the
            // sprite's rectangle is in sheet pixels.
            File.WriteAllText(Path.Combine(spritesFolder, sprite.Name + ".atlas.json"), SpriteAtlas.ToJson(texture, width, height, [sprite]) + "\n");
            var animator = new SpriteSheetAnimator
            {
                layerType = LayerType.MapFront,
                atlas = $"sprites/{sprite.Name}.atlas.json",
                animations = [new SpriteSheetAnimation { animationType = AnimationType.Idle, isLoop = true, samples = 60, speedRange = [1, 1], spriteNames = [sprite.Name] }],
            };
            var json = JsonConvert.SerializeObject(animator, Formatting.Indented, new StringEnumConverter());
            File.WriteAllText(Path.Combine(animatorsFolder, sprite.Name + ".json"), json.ReplaceLineEndings("\n") + "\n");
        }
        Console.WriteLine($"{texture}: {sprites.Count} status icons");
    }

    /// <summary>
    /// Sprite name and file stem both come from the enumeration member's name, so renaming a member
    /// renames the addresses that content refers to.
    /// </summary>
    public static string Name(EnumStateIconType type) => "StateIcon" + type;

    /// <summary>
    /// Three plus signs, 120 degrees apart on a circle of radius 8. Subtracting a quarter turn puts
    /// the first at (0, -8), the top, as y grows downward.
    /// </summary>
    private static void Stars(SKCanvas c, SKPaint p)
    {
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI * 2 / 3 - MathF.PI / 2;
            var (x, y) = (MathF.Cos(a) * 8, MathF.Sin(a) * 8);
            c.DrawLine(x - 4, y, x + 4, y, p);
            c.DrawLine(x, y - 4, x, y + 4, p);
        }
    }

    /// <summary>
    /// Points up: the shaft runs from y 9 to -9 and both barbs start at the tip.
    /// </summary>
    private static void Arrow(SKCanvas c, SKPaint p)
    {
        c.DrawLine(0, 9, 0, -9, p);
        c.DrawLine(0, -9, -6, -3, p);
        c.DrawLine(0, -9, 6, -3, p);
    }

    private static void Chain(SKCanvas c, SKPaint p)
    {
        // The shared paint fills, which would turn the links into solid discs, so a stroking paint
        // takes over its colour.
        using var ring = new SKPaint { IsAntialias = true, Color = p.Color, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // The centres lie about 11.7 apart and each link reaches 6.5 with its stroke, so the two
        // overlap slightly and read as joined.
        c.DrawOval(-5, -3, 5, 5, ring);
        c.DrawOval(5, 3, 5, 5, ring);
    }

    private static void Drop(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // Two mirrored curves run from the tip at the top to (0, 9) and back, closing the outline
        // for filling.
        path.MoveTo(0, -10);
        path.CubicTo(8, 0, 8, 9, 0, 9);
        path.CubicTo(-8, 9, -8, 0, 0, -10);
        c.DrawPath(path, p);
    }
}
