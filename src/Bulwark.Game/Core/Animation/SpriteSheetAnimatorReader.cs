using System.Text;
using System.Text.Json;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Core.Animation;

/// <summary>
/// Reads an animator asset in the plain shape the content tools write, without the general JSON binder: its
/// first use at start-up costs tens of milliseconds of cold code, this reader almost none. Anything outside that
/// shape (an unknown or null member, an enum not written by its exact name, a number where a whole one belongs,
/// comments, broken text) gives null, and the caller reads the file the general way, which also words its errors.
/// </summary>
internal static class SpriteSheetAnimatorReader
{
    public static SpriteSheetAnimator? TryRead(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var animator = new SpriteSheetAnimator();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                if (!reader.Read()) return null;
                switch (property)
                {
                    case "atlas" when reader.TokenType == JsonTokenType.String:
                        animator.atlas = reader.GetString()!;
                        break;
                    case "layerType" when Enum<LayerType>(ref reader) is { } layer:
                        animator.layerType = layer;
                        break;
                    case "animations" when Animations(ref reader) is { } animations:
                        animator.animations = animations;
                        break;
                    default:
                        return null;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
            return animator;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static SpriteSheetAnimation[]? Animations(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var animations = new List<SpriteSheetAnimation>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartObject) return null;
            var animation = new SpriteSheetAnimation();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var property = reader.GetString();
                if (!reader.Read()) return null;
                switch (property)
                {
                    case "animationType" when Enum<AnimationType>(ref reader) is { } type:
                        animation.animationType = type;
                        break;
                    case "isLoop" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                        animation.isLoop = reader.GetBoolean();
                        break;
                    case "isCanInterrupted" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                        animation.isCanInterrupted = reader.GetBoolean();
                        break;
                    case "speed" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var speed):
                        animation.speed = speed;
                        break;
                    case "samples" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var samples):
                        animation.samples = samples;
                        break;
                    case "speedRange" when Ints(ref reader) is { } range:
                        animation.speedRange = range;
                        break;
                    case "interruptAnimations" when Enums<AnimationType>(ref reader) is { } interrupts:
                        animation.interruptAnimations = interrupts;
                        break;
                    case "sprites" when Strings(ref reader) is { } sprites:
                        animation.spriteNames = sprites;
                        break;
                    default:
                        return null;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return null;
            animations.Add(animation);
        }
        return reader.TokenType == JsonTokenType.EndArray ? animations.ToArray() : null;
    }

    // Only a defined member's exact name: the general binder's other spellings (numbers, any case) go its way.
    private static T? Enum<T>(ref Utf8JsonReader reader) where T : struct, Enum
    {
        if (reader.TokenType != JsonTokenType.String) return null;
        var name = reader.GetString()!;
        return name.Length > 0 && char.IsLetter(name[0]) && System.Enum.TryParse<T>(name, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            && value.ToString() == name
            ? value
            : null;
    }

    private static T[]? Enums<T>(ref Utf8JsonReader reader) where T : struct, Enum
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var values = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (Enum<T>(ref reader) is not { } value) return null;
            values.Add(value);
        }
        return values.ToArray();
    }

    private static int[]? Ints(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var values = new List<int>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value)) return null;
            values.Add(value);
        }
        return values.ToArray();
    }

    private static string[]? Strings(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var values = new List<string>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.String) return null;
            values.Add(reader.GetString()!);
        }
        return values.ToArray();
    }
}
