/*
 * Draws the characters of damage numbers side by side on one sheet, then describes that sheet in
 * an atlas and gives each character its own animator file. Run measures the characters first,
 * because their widths decide the sheet size, and records a sprite for each cell while drawing it.
 * Image, atlas and animators are linked only by the texture path, the atlas path and the names
 * from GlyphName, so these must stay in step. StateIconWriter runs last and relies on the folders
 * created here.
 */
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using SkiaSharp;

namespace Bulwark.Content.Feedback;

/// <summary>
/// The damage-number glyphs: one white outlined character per sprite in "sprites/DamageGlyphs.png", and one
/// one-frame animator "animators/Damage_&lt;c&gt;.json" per character in the DamageBubble layer. The numbers are
/// tinted at run time, so one white sheet serves every style. The status icons are written beside them.
/// </summary>
internal static class DamageGlyphWriter
{
    /// <summary>Everything the number format writes: digits, the decimal point and the unit letters.</summary>
    public const string Characters = "0123456789.KMBT";

    /// <summary>
    /// Cell height and gap are in pixels. The gap keeps neighbouring cells from touching, so
    /// sampling at a cell's edge does not pick up the next character.
    /// </summary>
    private const int CellHeight = 40;
    private const int Padding = 2;
    private const string Sheet = "DamageGlyphs";

    public static int Run(string contentRoot)
    {
        var fontPath = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
        // If the font file gives no typeface, the default one is used. Widths are measured from
        // whichever was loaded, so the cells still fit, but the glyphs look different.
        using var typeface = SKTypeface.FromFile(fontPath) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 34) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var outline = new SKPaint { Color = new SKColor(30, 18, 12), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round };

        // The extra 8 pixels leave about 4 on each side of the character; the 4-pixel stroke
        // reaches 2 pixels beyond the glyph's edge, so the outline stays inside the cell.
        var widths = Characters.Select(c => (int)MathF.Ceiling(font.MeasureText(c.ToString())) + 8).ToArray();
        // One gap follows each of the 15 characters, plus two more for the borders: 4 + the widths
        // + 30. The texture width then doubles from 64 until this fits.
        var width = 2 * Padding + widths.Sum() + Padding * Characters.Length;
        var textureWidth = 64;
        while (textureWidth < width) textureWidth *= 2;
        const int textureHeight = 64;
        var texture = $"sprites/{Sheet}.png";
        var sprites = new List<Sprite>();
        using var bitmap = new SKBitmap(new SKImageInfo(textureWidth, textureHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var x = Padding;
            for (var i = 0; i < Characters.Length; i++)
            {
                var text = Characters[i].ToString();
                // This gives 2 + 40 - 8 = 34, leaving 8 pixels of the cell below the baseline.
                var baseline = Padding + CellHeight - 8;
                var left = x + (widths[i] - font.MeasureText(text)) / 2f;
                // The outline goes first: the fill then covers the inner half of the stroke,
                // leaving only its outer rim dark.
                canvas.DrawText(text, left, baseline, font, outline);
                canvas.DrawText(text, left, baseline, font, fill);
                // Every sheet sprite carries a shape; a glyph's is its cell, though nothing collides with it.
                var hx = widths[i] / 2f / Sprite.ShapePixelsPerUnit;
                var hy = CellHeight / 2f / Sprite.ShapePixelsPerUnit;
                Vector2[] shape = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
                // The rectangle is in sheet pixels, while the pivot is the centre measured from
                // the cell's own corner, matching the shape centred on zero.
                sprites.Add(new Sprite(GlyphName(Characters[i]), texture, textureWidth, textureHeight,
                    new Vector4(x, Padding, widths[i], CellHeight), new Vector2(widths[i] / 2f, CellHeight / 2f), [shape]));
                x += widths[i] + Padding;
            }
            canvas.Flush();
        }

        var spritesFolder = Path.Combine(contentRoot, "sprites");
        var animatorsFolder = Path.Combine(contentRoot, SpriteSheetAnimatorLibrary.AnimatorsFolder);
        Directory.CreateDirectory(spritesFolder);
        Directory.CreateDirectory(animatorsFolder);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(spritesFolder, Sheet + ".png")))
            data.SaveTo(file);
        File.WriteAllText(Path.Combine(spritesFolder, Sheet + ".atlas.json"), SpriteAtlas.ToJson(texture, textureWidth, textureHeight, sprites) + "\n");
        foreach (var c in Characters)
        {
            var animator = new SpriteSheetAnimator
            {
                layerType = LayerType.DamageBubble,
                atlas = $"sprites/{Sheet}.atlas.json",
                animations =
                [
                    new SpriteSheetAnimation { animationType = AnimationType.Idle, isLoop = true, samples = 60, speedRange = [1, 1], spriteNames = [GlyphName(c)] },
                ],
            };
            // Enumeration values are written as names, not numbers, so reordering their members
            // does not change what the files mean.
            var json = JsonConvert.SerializeObject(animator, Formatting.Indented, new StringEnumConverter());
            File.WriteAllText(Path.Combine(animatorsFolder, GlyphName(c) + ".json"), json.ReplaceLineEndings("\n") + "\n");
        }
        Console.WriteLine($"{texture}: {Characters.Length} damage glyphs");
        StateIconWriter.Write(contentRoot);
        return 0;
    }

    /// <summary>
    /// Serves as both sprite name and animator file stem; 'K' gives "Damage_K".
    /// </summary>
    public static string GlyphName(char c) => "Damage_" + c;
}
