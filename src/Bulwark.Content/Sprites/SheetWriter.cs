/*
 * Turns a SheetUnit into three files: a PNG sheet, its atlas and its animator asset. Write paints
 * each frame into a cell of one shared bitmap, with a row per animation and a column per frame,
 * then OpaqueBounds measures the painted pixels so that the sprite can be cropped. Sprites and
 * animations are gathered during that pass and tied together by frame name. The files are written
 * only after every cell has been painted.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core.Animation;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json;
using SkiaSharp;

namespace Bulwark.Content.Sprites;

/// <summary>
/// Renders one unit into "sprites/&lt;name&gt;.png" (one row per animation), its atlas description
/// "sprites/&lt;name&gt;.atlas.json" and its animator asset "animators/&lt;name&gt;.json".
/// </summary>
internal static class SheetWriter
{
    /// <summary>The smallest rectangle of the cell holding every visible pixel (a 2 × 2 speck at the centre when none is).</summary>
    private static (int Left, int Top, int Right, int Bottom) OpaqueBounds(SKBitmap bitmap, int x, int y, int width, int height)
    {
        // The starting values are reversed so that the first visible pixel sets all four edges;
        // right stays -1 if there is none.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var py = y; py < y + height; py++)
        for (var px = x; px < x + width; px++)
        {
            if (bitmap.GetPixel(px, py).Alpha == 0) continue;
            if (px < left) left = px;
            if (px > right) right = px;
            if (py < top) top = py;
            if (py > bottom) bottom = py;
        }
        // In an empty 64 × 64 cell at (0, 0) this gives (31, 31, 33, 33), so a sprite never has a
        // zero-sized rectangle.
        if (right < 0) return (x + width / 2 - 1, y + height / 2 - 1, x + width / 2 + 1, y + height / 2 + 1);
        // Right and bottom are made exclusive, so that right - left is the width in pixels.
        return (left, top, right + 1, bottom + 1);
    }

    public static void Write(SheetUnit unit, string contentRoot)
    {
        // The longest animation sets the sheet's width, and shorter rows leave transparent cells
        // at their end. Rows of 4, 6, 6, 8 and 6 frames with 64-pixel cells make a sheet of 512 ×
        // 320.
        var columns = 0;
        foreach (var animation in unit.Animations) columns = Math.Max(columns, animation.Frames);
        var width = columns * unit.CellWidth;
        var height = unit.Animations.Count * unit.CellHeight;
        var texture = $"sprites/{unit.Name}.png";
        // ShapePixels is a flat list of x, y pairs, so 16 numbers give 8 points. The one resulting
        // array is used by every sprite of the unit.
        var shape = new Vector2[unit.ShapePixels.Length / 2];
        for (var i = 0; i < shape.Length; i++)
            shape[i] = new Vector2(unit.ShapePixels[2 * i], unit.ShapePixels[2 * i + 1]) / Sprite.ShapePixelsPerUnit;

        var sprites = new List<Sprite>();
        var animator = new SpriteSheetAnimator { layerType = unit.Layer, atlas = $"sprites/{unit.Name}.atlas.json" };
        var animations = new List<SpriteSheetAnimation>();
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            for (var row = 0; row < unit.Animations.Count; row++)
            {
                var sheet = unit.Animations[row];
                var names = new string[sheet.Frames];
                for (var frame = 0; frame < sheet.Frames; frame++)
                {
                    var x = frame * unit.CellWidth;
                    var y = row * unit.CellHeight;
                    canvas.Save();
                    // The clip is set in sheet coordinates, before the origin moves, and keeps a
                    // painter from spilling into neighbouring cells, where OpaqueBounds would
                    // count the stray pixels.
                    canvas.ClipRect(new SKRect(x, y, x + unit.CellWidth, y + unit.CellHeight));
                    canvas.Translate(x + unit.CellWidth / 2f, y + unit.CellHeight / 2f);
                    sheet.Paint(canvas, frame, sheet.Frames);
                    canvas.Restore();
                    // Drawing has to reach the bitmap before OpaqueBounds reads it.
                    canvas.Flush();
                    // The animation finds its sprites by these names, such as Hero101_Idle_0, so a
                    // type may appear only once per unit.
                    names[frame] = $"{unit.Name}_{sheet.Type}_{frame}";
                    // The rectangle hugs the frame's opaque pixels (fewer pixels to fill on screen); the pivot stays
                    // on the cell's centre, so frames line up whatever their size.
                    var (left, top, right, bottom) = OpaqueBounds(bitmap, x, y, unit.CellWidth, unit.CellHeight);
                    var centreX = x + unit.CellWidth / 2f;
                    var centreY = y + unit.CellHeight / 2f;
                    // The pivot is measured from the rectangle's lower left corner with y up,
                    // though the rectangle itself has y down. For a 64-pixel cell at (0, 0) with
                    // bounds (10, 5, 50, 60), the size is 40 × 55 and the pivot is (22, 28).
                    sprites.Add(new Sprite(names[frame], texture, width, height, new Vector4(left, top, right - left, bottom - top),
                        new Vector2(centreX - left, bottom - centreY), [shape]));
                }
                var isAttack = sheet.Type is AnimationType.NAtk or AnimationType.Atk;
                animations.Add(new SpriteSheetAnimation
                {
                    animationType = sheet.Type,
                    isLoop = sheet.IsLoop,
                    samples = sheet.Samples,
                    spriteNames = names,
                    // Walking and idling give way to an attack or a hit at once instead of finishing their cycle.
                    isCanInterrupted = sheet.Type is AnimationType.Idle or AnimationType.Move,
                    interruptAnimations = sheet.Type is AnimationType.Idle or AnimationType.Move
                        ? [AnimationType.NAtk, AnimationType.Atk, AnimationType.Idle, AnimationType.Move]
                        : [],
                    speedRange = isAttack ? [1, 3] : [1, 1],
                });
            }
        }
        animator.animations = [.. animations];

        var spritesFolder = Path.Combine(contentRoot, "sprites");
        var animatorsFolder = Path.Combine(contentRoot, "animators");
        Directory.CreateDirectory(spritesFolder);
        Directory.CreateDirectory(animatorsFolder);
        // File.Create replaces an existing sheet, so a repeated run overwrites its earlier output.
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(Path.Combine(spritesFolder, unit.Name + ".png")))
            data.SaveTo(file);
        File.WriteAllText(Path.Combine(spritesFolder, unit.Name + ".atlas.json"), SpriteAtlas.ToJson(texture, width, height, sprites) + "\n");
        // Enum values are written by name instead of by number, and line endings are made the same
        // on every platform before saving.
        var json = JsonConvert.SerializeObject(animator, Formatting.Indented, new StringEnumConverter());
        File.WriteAllText(Path.Combine(animatorsFolder, unit.Name + ".json"), json.ReplaceLineEndings("\n") + "\n");
    }
}
