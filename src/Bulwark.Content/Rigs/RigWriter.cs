/*
 * Turns one hero's look into three files that refer to each other by name. Write first gives each
 * part from HeroRig a cell in the atlas, then converts the joints to bones, and then paints each
 * part into its cell while recording the matching rectangle and pivot. States are copied over
 * last, and the image, rig and animator are written. Cells and parts are matched by index, and the
 * particle's cell is the extra one at the end.
 */
using Bulwark.Content.Sprites;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Graphics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Bulwark.Content.Rigs;

/// <summary>
/// Writes one hero's rig: its parts packed into "rigs/&lt;name&gt;.png", the rig "rigs/&lt;name&gt;.rig.json"
/// (bones, parts, states, marker, collider, emitter) and its animator asset "rigs/&lt;name&gt;.animator.json"
/// (layer, default animation, per-animation play settings, the normal-attack states to pick from).
/// </summary>
internal static class RigWriter
{
    /// <summary>
    /// Must be at least as wide as the widest part, since packing wraps to a new row but never
    /// splits or shrinks a part. The widest region is the head's, at 36.
    /// </summary>
    private const int AtlasWidth = 128;
    /// <summary>
    /// The empty pixel between cells keeps a neighbour's colour from bleeding in when the texture
    /// is filtered.
    /// </summary>
    private const int Padding = 1;
    private const int SparkSize = 8;

    public static void Write(string name, UnitLook look, string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "rigs");
        Directory.CreateDirectory(folder);
        // Made a list because it is walked for packing and then indexed for painting, and both
        // must see the same order.
        var parts = HeroRig.Parts(look).ToList();

        // Shelf packing in part order; the spark goes last.
        var cells = new List<(int X, int Y, int W, int H)>();
        int x = 0, y = 0, shelf = 0;
        foreach (var size in parts.Select(p => ((int)MathF.Ceiling(p.Region.Width), (int)MathF.Ceiling(p.Region.Height))).Append((SparkSize, SparkSize)))
        {
            var (w, h) = size;
            // For a sword hero without a robe, the first five parts leave x at 97. The head is 36
            // wide and 97 + 36 exceeds 128, so it starts a new row at y 24, below the 23-high
            // torso and one pixel of padding.
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += shelf + Padding;
                shelf = 0;
            }
            cells.Add((x, y, w, h));
            x += w + Padding;
            shelf = Math.Max(shelf, h);
        }
        // The last row needs no padding below it. In the sword example it starts at 24 and its
        // tallest part, the weapon, is 60 high, which gives 84.
        var height = y + shelf;

        var joints = HeroRig.Joints.ToDictionary(j => j.Name);
        var texture = $"rigs/{name}.png";
        var file = new RigFile
        {
            Texture = texture,
            Width = AtlasWidth,
            Height = height,
            DefaultState = "Idle",
            Marker = HeroRig.Marker,
            Collider = ColliderOutline(),
            Bones = [],
            Parts = [],
            States = [],
        };
        foreach (var joint in HeroRig.Joints)
        {
            // The rig's origin is the sprite cell's centre, so a rig stands where a sheet unit of the same size would.
            var (px, py) = joint.Parent is { } parent ? (joints[parent].X, joints[parent].Y) : (0f, 0f);
            // Offsets are relative to the parent, and the sign of y flips from down to up. The
            // front hand at (13, 4) under the body at (0, 8) becomes (13, 4); the root at (0, 24)
            // becomes (0, -24).
            file.Bones.Add(new RigFile.Bone { Name = joint.Name, Parent = joint.Parent, X = joint.X - px, Y = -(joint.Y - py) });
        }

        using var bitmap = new SKBitmap(new SKImageInfo(AtlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                var cell = cells[i];
                canvas.Save();
                // The clip is set before the translation because it is in atlas pixels. It stops a
                // part from painting over its neighbours.
                canvas.ClipRect(new SKRect(cell.X, cell.Y, cell.X + cell.W, cell.Y + cell.H));
                // Brings the region's upper-left corner onto the cell's. A weapon region starting
                // at (0, -34) in a cell at (37, 24) needs a shift of (37, 58).
                canvas.Translate(cell.X - part.Region.Left, cell.Y - part.Region.Top);
                part.Paint(canvas);
                canvas.Restore();
                var joint = joints[part.Bone];
                // In the same example the hand joint (13, 4) gives the pivot (13, 22), because -34
                // + 60 - 4 is 22.
                file.Parts.Add(new RigFile.Part
                {
                    Name = part.Name,
                    Bone = part.Bone,
                    Rect = [cell.X, cell.Y, cell.W, cell.H],
                    // Pivot from the cell's lower-left corner, y up: the bone's joint inside the painted region.
                    Pivot = [joint.X - part.Region.Left, part.Region.Top + cell.H - joint.Y],
                });
            }
            // The spark was appended after the parts, so it owns the last cell. Its painter draws
            // around the origin, hence the shift to the cell's centre.
            var spark = cells[^1];
            canvas.Save();
            canvas.Translate(spark.X + SparkSize / 2f, spark.Y + SparkSize / 2f);
            RigPartPainter.Spark(canvas);
            canvas.Restore();
            // The spark is painted white, so this colour alone decides the tint; heroes without a
            // glow get gold.
            var glow = look.Glow ?? SpritePalette.Gold;
            file.ParticleEmitter = new RigFile.Emitter
            {
                Bone = HeroRig.Marker,
                Rect = [spark.X, spark.Y, SparkSize, SparkSize],
                Rate = 40,
                Life = 0.45f,
                Speed = 40,
                Size = 8,
                Gravity = -20,
                Color = [glow.Red, glow.Green, glow.Blue, 255],
            };
        }
        foreach (var state in HeroRig.States(look))
        {
            file.States.Add(new RigFile.State
            {
                Name = state.Name,
                Length = state.Length,
                Loop = state.Loop,
                Emits = state.Emits,
                Tracks = state.Tracks.Select(t => new RigFile.Track { Bone = t.Key, Keys = t.Value.Select(k => k.ToArray()).ToList() }).ToList(),
            });
        }

        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var png = File.Create(Path.Combine(folder, name + ".png")))
            data.SaveTo(png);
        WriteJson(Path.Combine(folder, name + ".rig.json"), JsonConvert.SerializeObject(file, Formatting.None));
        WriteJson(Path.Combine(folder, name + ".animator.json"), AnimatorAsset(name).ToString(Formatting.Indented));
    }

    /// <summary>
    /// Line endings are normalized so that regenerating on another platform gives the same bytes.
    /// </summary>
    private static void WriteJson(string path, string json) => File.WriteAllText(path, json.ReplaceLineEndings("\n") + "\n");

    /// <summary>Walking and idling give way to an attack at once; attacks play at a speed that follows attack speed.</summary>
    private static JObject AnimatorAsset(string name)
    {
        // An interruptible animation lists the names that may cut it short; the others get an
        // empty list.
        static JObject Play(bool interruptible) => new()
        {
            ["speedRange"] = new JArray(1, 3),
            ["speed"] = 1,
            ["isCanInterrupted"] = interruptible,
            ["interruptAnimations"] = interruptible ? new JArray("NAtk", "Atk", "Idle", "Move") : new JArray(),
        };
        // The keys "NAtk" and "Atk" carry no number, unlike the rig's states NAtk1, NAtk2 and
        // Atk1. Only the normal attacks' state names are spelled out, in their own array.
        return new JObject
        {
            ["layerType"] = "Character",
            ["defaultAnimationType"] = "Idle",
            ["rig"] = $"rigs/{name}.rig.json",
            ["allNAtkAnimatorStateName"] = new JArray("NAtk1", "NAtk2"),
            ["animationCfgDic"] = new JObject
            {
                ["Idle"] = Play(true),
                ["Move"] = Play(true),
                ["NAtk"] = Play(false),
                ["Atk"] = Play(false),
                ["Death"] = Play(false),
            },
        };
    }

    /// <summary>The sheet units' octagon (half-width 15, bottom -26, top 24 pixels) in shape units.</summary>
    private static float[] ColliderOutline()
    {
        var points = new float[16];
        for (var i = 0; i < 8; i++)
        {
            // The half step puts the corners at 22.5 degrees, 67.5 and so on, which makes the
            // sides flat at left, right, top and bottom.
            var a = (i + 0.5f) * MathF.Tau / 8f;
            // X and y alternate in the array. The first corner is (13.9, 8.6) pixels, rounded to a
            // tenth before the division into shape units.
            points[2 * i] = MathF.Round(MathF.Cos(a) * 15f, 1) / Sprite.ShapePixelsPerUnit;
            points[2 * i + 1] = MathF.Round(-1f + MathF.Sin(a) * 25f, 1) / Sprite.ShapePixelsPerUnit;
        }
        return points;
    }
}
