using System.Text.Json;
using Bulwark.Engine.Assets;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// Reads an atlas description in the plain shape the content tools write, without the general JSON binder, whose
/// first use at start-up costs tens of milliseconds of cold code. Anything outside that shape (an unknown or null
/// member, a fraction where a whole number belongs, comments, broken text) gives null, and the caller reads the
/// text the general way, which also words its errors.
/// </summary>
internal static class SpriteAtlasReader
{
    public static SpriteAtlas.AtlasFile? TryRead(string json) => PlainJson.Document(json, s_file);

    // Inner shapes first: each walk is set before the ones that use it.
    private static readonly PlainJson.Item<float[]> s_shape = static (ref Utf8JsonReader reader, out float[] shape) =>
    {
        shape = PlainJson.Floats(ref reader)!;
        return shape != null;
    };

    private static readonly PlainJson.Member<SpriteAtlas.AtlasSprite> s_spriteMember = static (ref Utf8JsonReader reader, string name, SpriteAtlas.AtlasSprite sprite) =>
    {
        switch (name)
        {
            case "name" when reader.TokenType == JsonTokenType.String:
                sprite.Name = reader.GetString();
                return true;
            case "rect" when PlainJson.Floats(ref reader) is { } rect:
                sprite.Rect = rect;
                return true;
            case "pivot" when PlainJson.Floats(ref reader) is { } pivot:
                sprite.Pivot = pivot;
                return true;
            case "border" when PlainJson.Floats(ref reader) is { } border:
                sprite.Border = border;
                return true;
            case "shapes" when PlainJson.Items(ref reader, s_shape) is { } shapes:
                sprite.Shapes = shapes;
                return true;
            default:
                return false;
        }
    };

    private static readonly PlainJson.Item<SpriteAtlas.AtlasSprite> s_sprite = static (ref Utf8JsonReader reader, out SpriteAtlas.AtlasSprite sprite) =>
    {
        sprite = new SpriteAtlas.AtlasSprite();
        return PlainJson.Object(ref reader, sprite, s_spriteMember);
    };

    private static readonly PlainJson.Member<SpriteAtlas.AtlasFile> s_file = static (ref Utf8JsonReader reader, string name, SpriteAtlas.AtlasFile file) =>
    {
        switch (name)
        {
            case "texture" when reader.TokenType == JsonTokenType.String:
                file.Texture = reader.GetString();
                return true;
            case "width" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var width):
                file.Width = width;
                return true;
            case "height" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var height):
                file.Height = height;
                return true;
            case "sprites" when PlainJson.Items(ref reader, s_sprite) is { } sprites:
                file.Sprites = sprites;
                return true;
            default:
                return false;
        }
    };
}
