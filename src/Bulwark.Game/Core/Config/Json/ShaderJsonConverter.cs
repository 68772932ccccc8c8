/*
 * Stores a shader as its name alone and turns that name back into a Shader on reading; null passes
 * through both ways.
 */
using Bulwark.Engine.Graphics;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>A shader is written by its name.</summary>
internal sealed class ShaderJsonConverter : JsonConverter<Shader>
{
    public override void WriteJson(JsonWriter writer, Shader? value, JsonSerializer serializer)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteValue(value.Name);
    }

    public override Shader? ReadJson(JsonReader reader, Type objectType, Shader? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (reader.TokenType != JsonToken.String) throw new JsonSerializationException($"{ConfigJson.Where(reader)}: expected a shader name");
        var name = (string)reader.Value!;
        // The name of Shader.InstancedSprite gives that member's object; any other name gives a
        // new Shader on each read, so equal names need not mean the same object.
        return name == Shader.InstancedSprite.Name ? Shader.InstancedSprite : new Shader(name);
    }
}
