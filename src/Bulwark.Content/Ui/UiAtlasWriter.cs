/*
 * Lays pieces out on shelves, paints them into one bitmap and writes the PNG with its atlas files.
 * Write first fixes all the places, because the bitmap's height depends on them, then paints and
 * records one sprite per piece, and finally saves the files, replacing those of the same name.
 * Piece names must be unique and widths at most 1020 to fit the sheet.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using SkiaSharp;

namespace Bulwark.Content.Ui;

/// <summary>
/// Packs interface pieces into one sheet, "ui/&lt;sheet&gt;.png" with its atlas "ui/&lt;sheet&gt;.atlas.json" (nine-slice
/// borders included), and gives every addressed piece its own atlas "sprites/&lt;name&gt;.atlas.json" that points
/// into the same sheet, so the game finds it by address like any other sprite.
/// </summary>
internal static class UiAtlasWriter
{
    public const int SheetWidth = 1024;
    /// <summary>
    /// Empty pixels between neighbours and along the edges, so filtered sampling does not pick up
    /// the next piece.
    /// </summary>
    private const int Padding = 2;

    public static int Write(string sheet, IReadOnlyList<UiPiece> pieces, string contentRoot)
    {
        var texture = $"ui/{sheet}.png";
        // Shelves in a fixed order (tallest first, then by name) so the sheet never changes unless the art does.
        var order = pieces.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var places = new Dictionary<string, (int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var piece in order)
        {
            // Starts a new shelf below the tallest piece of the current one. With 64-pixel pieces
            // x advances by 66, so 15 fit and the sixteenth wraps.
            if (x + piece.Width + Padding > SheetWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            places[piece.Name] = (x, y);
            x += piece.Width + Padding;
            shelf = Math.Max(shelf, piece.Height);
        }
        // y is the top of the last shelf, so its height still has to be added.
        var height = NextPowerOfTwo(y + shelf + Padding);

        var sprites = new List<Sprite>();
        using var bitmap = new SKBitmap(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Follows the caller's order, not the packing order, so the atlas lists sprites as the
            // catalog does.
            foreach (var piece in pieces)
            {
                var (px, py) = places[piece.Name];
                canvas.Save();
                // Set before the translation because the rectangle is in sheet coordinates. It
                // stops oversized drawings, such as the hero icons, from spilling onto neighbours.
                canvas.ClipRect(new SKRect(px, py, px + piece.Width, py + piece.Height));
                canvas.Translate(px, py);
                piece.Paint(canvas, piece.Width, piece.Height);
                canvas.Restore();
                sprites.Add(new Sprite(piece.Name, texture, SheetWidth, height, new Vector4(px, py, piece.Width, piece.Height),
                    new Vector2(piece.Width / 2f, piece.Height / 2f), null,
                    new Vector4(piece.BorderX, piece.BorderTopBottom, piece.BorderX, piece.BorderTopBottom)));
            }
            canvas.Flush();
        }

        var uiFolder = Path.Combine(contentRoot, "ui");
        Directory.CreateDirectory(uiFolder);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(uiFolder, sheet + ".png")))
            data.SaveTo(file);
        File.WriteAllText(Path.Combine(uiFolder, sheet + ".atlas.json"), SpriteAtlas.ToJson(texture, SheetWidth, height, sprites) + "\n");

        var spritesFolder = Path.Combine(contentRoot, "sprites");
        Directory.CreateDirectory(spritesFolder);
        foreach (var sprite in sprites)
        {
            if (!pieces.First(p => p.Name == sprite.Name).Addressed) continue;
            File.WriteAllText(Path.Combine(spritesFolder, sprite.Name + ".atlas.json"), SpriteAtlas.ToJson(texture, SheetWidth, height, [sprite]) + "\n");
        }
        return sprites.Count;
    }

    private static int NextPowerOfTwo(int value)
    {
        // The result is never below 64, and an exact power stays as it is: 300 gives 512, 512
        // gives 512.
        var p = 64;
        while (p < value) p *= 2;
        return p;
    }
}
