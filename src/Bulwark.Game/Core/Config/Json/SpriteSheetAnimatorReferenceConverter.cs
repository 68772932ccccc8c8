using Bulwark.Game.Core.Animation;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>
/// A sprite-sheet animator inside a configuration is a reference by name to an animator asset. A name no asset has
/// is reported through <paramref name="report"/> with its JSON location and reads as null.
/// </summary>
internal sealed class SpriteSheetAnimatorReferenceConverter(Func<string, SpriteSheetAnimator?> resolve, Action<string> report)
    : JsonConverter<SpriteSheetAnimator>
{
    public override void WriteJson(JsonWriter writer, SpriteSheetAnimator? value, JsonSerializer serializer)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteValue(value.name);
    }

    public override SpriteSheetAnimator? ReadJson(JsonReader reader, Type objectType, SpriteSheetAnimator? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (reader.TokenType != JsonToken.String) throw new JsonSerializationException($"{ConfigJson.Where(reader)}: expected a sprite-sheet animator name");
        var name = (string)reader.Value!;
        var animator = resolve(name);
        if (animator is null) report($"{ConfigJson.Where(reader)}: no sprite-sheet animator named \"{name}\"");
        return animator;
    }
}
