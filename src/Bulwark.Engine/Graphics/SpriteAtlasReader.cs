using System.Text;
using System.Text.Json;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// Reads an atlas description in the plain shape the content tools write, without the general JSON binder, whose
/// first use at start-up costs tens of milliseconds of cold code. Anything outside that shape (an unknown or null
/// member, a fraction where a whole number belongs, comments, broken text) gives null, and the caller reads the
/// text the general way, which also words its errors.
/// </summary>
internal static class SpriteAtlasReader
{
    public static SpriteAtlas.AtlasFile? TryRead(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var file = new SpriteAtlas.AtlasFile();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                if (!reader.Read()) return null;
                switch (property)
                {
                    case "texture" when reader.TokenType == JsonTokenType.String:
                        file.Texture = reader.GetString();
                        break;
                    case "width" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var width):
                        file.Width = width;
                        break;
                    case "height" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var height):
                        file.Height = height;
                        break;
                    case "sprites" when Sprites(ref reader) is { } sprites:
                        file.Sprites = sprites;
                        break;
                    default:
                        return null;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            return file;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static List<SpriteAtlas.AtlasSprite>? Sprites(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var sprites = new List<SpriteAtlas.AtlasSprite>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) return null;
            var sprite = new SpriteAtlas.AtlasSprite();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                if (!reader.Read()) return null;
                switch (property)
                {
                    case "name" when reader.TokenType == JsonTokenType.String:
                        sprite.Name = reader.GetString();
                        break;
                    case "rect" when Floats(ref reader) is { } rect:
                        sprite.Rect = rect;
                        break;
                    case "pivot" when Floats(ref reader) is { } pivot:
                        sprite.Pivot = pivot;
                        break;
                    case "border" when Floats(ref reader) is { } border:
                        sprite.Border = border;
                        break;
                    case "shapes" when reader.TokenType == JsonTokenType.StartArray:
                        var shapes = new List<float[]>();
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            if (Floats(ref reader) is not { } shape) return null;
                            shapes.Add(shape);
                        }
                        sprite.Shapes = shapes;
                        break;
                    default:
                        return null;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return null;
            sprites.Add(sprite);
        }
        return sprites;
    }

    // Each number read as a double and narrowed, as the general binder does, so both give the same floats.
    private static float[]? Floats(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var values = new List<float>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var value)) return null;
            values.Add((float)value);
        }
        return values.ToArray();
    }
}
