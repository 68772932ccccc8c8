/*
 * Turns atlas JSON into sprites looked up by name, and writes sprites back to the same JSON. Load
 * reads the text and hands it to Parse, which fills an AtlasFile, checks it and builds the Sprite
 * objects. Damage is contained at the smallest level: a bad file or header gives an empty atlas, a
 * bad entry loses that sprite, and a bad shape or border loses only itself. Each such problem goes
 * to the report callback, and the caller still gets an atlas.
 */
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Newtonsoft.Json;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// The sprites of one atlas image, read from its JSON description:
/// {"texture", "width", "height", "sprites": [{"name", "rect": [x, y, w, h], "pivot": [x, y], "shapes": [[x0, y0, x1, y1, ...]],
/// "border": [left, top, right, bottom] (optional, nine-slice panels)}]}.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Ordinal keys make lookups case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public SpriteAtlas(IEnumerable<Sprite> sprites)
    {
        // The first sprite of a given name wins; later duplicates are dropped without a report, so
        // Count can be lower than the number of entries.
        foreach (var sprite in sprites) _byName.TryAdd(sprite.Name, sprite);
    }

    public int Count => _byName.Count;
    public IEnumerable<Sprite> Sprites => _byName.Values;

    /// <summary>
    /// An unknown name gives null, so callers must handle a missing sprite.
    /// </summary>
    public Sprite? Get(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Parses an atlas description; a malformed one is reported naming <paramref name="source"/> and yields no sprites.</summary>
    public static SpriteAtlas Parse(string json, string source) => Parse(json, source, Log.Error);

    /// <summary>As <see cref="Parse(string, string)"/>, each problem handed to <paramref name="report"/> instead of the log.</summary>
    public static SpriteAtlas Parse(string json, string source, Action<string> report)
    {
        AtlasFile? file;
        try
        {
            // The quick reader returns null for anything it does not recognise, and only then does
            // the slower general binder run. Errors in the text therefore surface as the binder's
            // JsonException.
            file = SpriteAtlasReader.TryRead(json) ?? JsonConvert.DeserializeObject<AtlasFile>(json, ReflectionContractResolver.Settings());
        }
        catch (JsonException ex)
        {
            report($"sprite atlas {source} is not valid JSON: {ex.Message}");
            return new SpriteAtlas([]);
        }
        // Valid JSON can still lack members, which leaves fields null or zero. The literal text
        // "null" gives a null file and ends here too.
        if (file?.Texture is null || file.Sprites is null || file.Width <= 0 || file.Height <= 0)
        {
            report($"sprite atlas {source} lacks its texture, size or sprite list");
            return new SpriteAtlas([]);
        }
        var sprites = new List<Sprite>(file.Sprites.Count);
        foreach (var entry in file.Sprites)
        {
            // The patterns check the array lengths and also bind r and p, so the indexing further
            // down cannot run past the end.
            if (entry.Name is null || entry.Rect is not { Length: 4 } r || entry.Pivot is not { Length: 2 } p)
            {
                report($"sprite atlas {source}: sprite '{entry.Name}' lacks its name, rect or pivot");
                continue;
            }
            var shapes = new List<Vector2[]>();
            foreach (var flat in entry.Shapes ?? [])
            {
                // A polygon needs three points, so six numbers at least, and an odd count would
                // leave an x without its y.
                if (flat.Length < 6 || flat.Length % 2 != 0)
                {
                    report($"sprite atlas {source}: sprite '{entry.Name}' has a physics shape with {flat.Length} coordinates");
                    continue;
                }
                var points = new Vector2[flat.Length / 2];
                // Pairs are interleaved: [0, 0, 4, 0, 4, 3] becomes (0,0), (4,0), (4,3).
                for (var i = 0; i < points.Length; i++) points[i] = new Vector2(flat[2 * i], flat[2 * i + 1]);
                shapes.Add(points);
            }
            var border = Vector4.Zero;
            if (entry.Border is { } b)
            {
                // Opposite edges together may not exceed the rect. On a rect 32 wide, left 20 and
                // right 12 pass, while left 20 and right 13 are reported and the border stays
                // zero.
                if (b.Length == 4 && b[0] >= 0 && b[1] >= 0 && b[2] >= 0 && b[3] >= 0 && b[0] + b[2] <= r[2] && b[1] + b[3] <= r[3])
                    border = new Vector4(b[0], b[1], b[2], b[3]);
                else
                    report($"sprite atlas {source}: sprite '{entry.Name}' has a border that does not fit its rect; drawn unsliced");
            }
            sprites.Add(new Sprite(entry.Name, file.Texture, file.Width, file.Height,
                new Vector4(r[0], r[1], r[2], r[3]), new Vector2(p[0], p[1]), shapes, border));
        }
        return new SpriteAtlas(sprites);
    }

    /// <summary>Reads an atlas description from a file; a missing or malformed file is reported and yields no sprites.</summary>
    public static SpriteAtlas Load(string path) => Load(path, Log.Error);

    /// <summary>As <see cref="Load(string)"/>, each problem handed to <paramref name="report"/> instead of the log.</summary>
    public static SpriteAtlas Load(string path, Action<string> report)
    {
        string json;
        try
        {
            // A missing file throws a subclass of IOException, so it is reported by the handler
            // below.
            json = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            report($"sprite atlas {path} cannot be read: {ex.Message}");
            return new SpriteAtlas([]);
        }
        return Parse(json, path, report);
    }

    /// <summary>
    /// The inverse of Parse: points are flattened back to x, y pairs. The texture and size come
    /// from the arguments, not from the sprites, and a zero border becomes null so that it is left
    /// out of the text.
    /// </summary>
    public static string ToJson(string texture, int width, int height, IEnumerable<Sprite> sprites)
    {
        var file = new AtlasFile { Texture = texture, Width = width, Height = height, Sprites = [] };
        foreach (var s in sprites)
        {
            var shapes = new List<float[]>();
            foreach (var shape in s.PhysicsShapes)
            {
                var flat = new float[shape.Length * 2];
                for (var i = 0; i < shape.Length; i++) (flat[2 * i], flat[2 * i + 1]) = (shape[i].X, shape[i].Y);
                shapes.Add(flat);
            }
            file.Sprites.Add(new AtlasSprite
            {
                Name = s.Name,
                Rect = [s.Rect.X, s.Rect.Y, s.Rect.Z, s.Rect.W],
                Pivot = [s.Pivot.X, s.Pivot.Y],
                Shapes = shapes,
                Border = s.Border == Vector4.Zero ? null : [s.Border.X, s.Border.Y, s.Border.Z, s.Border.W],
            });
        }
        return JsonConvert.SerializeObject(file, Formatting.None);
    }

    /// <summary>
    /// The JSON shape shared by both readers and ToJson. Fields are nullable because the text may
    /// omit them; Parse checks them before use.
    /// </summary>
    internal sealed class AtlasFile
    {
        [JsonProperty("texture")] public string? Texture;
        [JsonProperty("width")] public int Width;
        [JsonProperty("height")] public int Height;
        [JsonProperty("sprites")] public List<AtlasSprite>? Sprites;
    }

    /// <summary>
    /// Renaming a JSON member here also needs the matching case in SpriteAtlasReader, or the quick
    /// path rejects the file.
    /// </summary>
    internal sealed class AtlasSprite
    {
        [JsonProperty("name")] public string? Name;
        [JsonProperty("rect")] public float[]? Rect;
        [JsonProperty("pivot")] public float[]? Pivot;
        [JsonProperty("shapes")] public List<float[]>? Shapes;
        [JsonProperty("border", NullValueHandling = NullValueHandling.Ignore)] public float[]? Border;
    }
}
