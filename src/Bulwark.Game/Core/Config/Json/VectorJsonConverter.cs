/*
 * Converts Vector2 and Vector4 to and from flat JSON arrays, with the target type fixing the
 * length at two or four. ReadJson pulls the elements straight from the reader, so
 * FiniteNumberConverter does not see them and the finiteness rule is applied here again. A wrong
 * length or element throws with its location.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>Vectors and colours as number arrays: [x, y] and [r, g, b, a].</summary>
internal sealed class VectorJsonConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector2) || objectType == typeof(Vector4);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        if (value is Vector2 v2)
        {
            writer.WriteValue(v2.X);
            writer.WriteValue(v2.Y);
        }
        else if (value is Vector4 v4)
        {
            writer.WriteValue(v4.X);
            writer.WriteValue(v4.Y);
            writer.WriteValue(v4.Z);
            writer.WriteValue(v4.W);
        }
        writer.WriteEndArray();
    }

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var size = objectType == typeof(Vector2) ? 2 : 4;
        if (reader.TokenType != JsonToken.StartArray)
            throw new JsonSerializationException($"{ConfigJson.Where(reader)}: expected an array of {size} numbers");
        Span<float> values = stackalloc float[4];
        var count = 0;
        // On exit the reader must stand on the closing bracket, where the serializer resumes.
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            // The length test comes before the store: for a Vector2, [1, 2, 3] fails at the 3,
            // when count is already 2.
            if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float) || count == size)
                throw new JsonSerializationException($"{ConfigJson.Where(reader)}: expected an array of {size} numbers");
            // Integers too large for long arrive as another type and are refused.
            values[count++] = reader.Value is double or long
                ? Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture)
                : throw new JsonSerializationException($"{ConfigJson.Where(reader)}: number out of range");
            if (!float.IsFinite(values[count - 1]))
                throw new JsonSerializationException($"{ConfigJson.Where(reader)}: {reader.Value} is not a finite number; configuration numbers must be finite");
        }
        // Catches short arrays: [1] for a Vector2 ends with count 1.
        if (count != size) throw new JsonSerializationException($"{ConfigJson.Where(reader)}: expected an array of {size} numbers, got {count}");
        return size == 2 ? new Vector2(values[0], values[1]) : new Vector4(values[0], values[1], values[2], values[3]);
    }
}
