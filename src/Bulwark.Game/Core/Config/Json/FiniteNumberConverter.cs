/*
 * Reads float and double values, nullable or not, for the serializer set up in ConfigJson.
 * ReadJson takes a number or numeric string as a double, checks its range against the target type,
 * and only then narrows it. Rejections are thrown with the reader's location from
 * ConfigJson.Where.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>
/// Refuses NaN and infinities (written as literals, as strings, or beyond float's range) in configuration
/// numbers: one of them silently poisons every sum it enters.
/// </summary>
internal sealed class FiniteNumberConverter : JsonConverter
{
    /// <summary>
    /// Leaves writing to the serializer's own number handling, so WriteJson is not called by it.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(float) || objectType == typeof(double) || objectType == typeof(float?) || objectType == typeof(double?);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            if (Nullable.GetUnderlyingType(objectType) != null) return null;
            throw new JsonSerializationException($"{ConfigJson.Where(reader)}: null is not a number");
        }
        // A string such as "NaN" parses here and is refused by the finiteness check below.
        double value = reader.TokenType switch
        {
            JsonToken.Float or JsonToken.Integer => Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture),
            JsonToken.String when double.TryParse((string)reader.Value!, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => throw new JsonSerializationException($"{ConfigJson.Where(reader)}: {reader.Value ?? reader.TokenType} is not a number"),
        };
        var single = Nullable.GetUnderlyingType(objectType) ?? objectType;
        // 1e39 is a finite double but becomes infinity as a float, so float targets are also
        // tested after the cast.
        if (!double.IsFinite(value) || (single == typeof(float) && !float.IsFinite((float)value)))
            throw new JsonSerializationException($"{ConfigJson.Where(reader)}: {reader.Value} is not a finite number; configuration numbers must be finite");
        return single == typeof(float) ? (object)(float)value : value;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
