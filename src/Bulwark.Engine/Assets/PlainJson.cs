using System.Text;
using System.Text.Json;

namespace Bulwark.Engine.Assets;

/// <summary>
/// The token walks of the readers that take content files in the plain shape the content tools write (no general
/// JSON binder, whose first use costs tens of milliseconds of cold code): a document of one object, an object
/// member by member, an array item by item. Each gives null (or false) as soon as the text leaves that shape, so
/// the caller reads the file the general way, which also words its errors.
/// </summary>
internal static class PlainJson
{
    /// <summary>Reads the value of member <paramref name="name"/> (the reader is on it) into <paramref name="into"/>;
    /// false when the member or its value is not one the plain shape has.</summary>
    public delegate bool Member<in T>(ref Utf8JsonReader reader, string name, T into);

    /// <summary>Reads the item the reader is on; false when it is not one the plain shape has.</summary>
    public delegate bool Item<T>(ref Utf8JsonReader reader, out T item);

    /// <summary>The whole text as one object, member by member; null outside the plain shape or for broken text.</summary>
    public static T? Document<T>(string json, Member<T> member) where T : class, new()
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            var value = new T();
            return reader.Read() && Object(ref reader, value, member) && !reader.Read() ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The object the reader is on, member by member, into <paramref name="into"/>.</summary>
    public static bool Object<T>(ref Utf8JsonReader reader, T into, Member<T> member)
    {
        if (reader.TokenType != JsonTokenType.StartObject) return false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            if (!reader.Read() || !member(ref reader, name, into)) return false;
        }
        return reader.TokenType == JsonTokenType.EndObject;
    }

    /// <summary>The array the reader is on, item by item.</summary>
    public static List<T>? Items<T>(ref Utf8JsonReader reader, Item<T> item)
    {
        if (reader.TokenType != JsonTokenType.StartArray) return null;
        var items = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (!item(ref reader, out var value)) return null;
            items.Add(value);
        }
        return reader.TokenType == JsonTokenType.EndArray ? items : null;
    }

    public static T[]? Array<T>(ref Utf8JsonReader reader, Item<T> item) => Items(ref reader, item)?.ToArray();

    /// <summary>An array of numbers, each read as a double and narrowed, as the general binder does.</summary>
    public static float[]? Floats(ref Utf8JsonReader reader) => Array(ref reader, s_float);

    public static int[]? Ints(ref Utf8JsonReader reader) => Array(ref reader, s_int);

    public static string[]? Strings(ref Utf8JsonReader reader) => Array(ref reader, s_string);

    private static readonly Item<float> s_float = static (ref Utf8JsonReader reader, out float value) =>
    {
        value = 0f;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var number)) return false;
        value = (float)number;
        return true;
    };

    private static readonly Item<int> s_int = static (ref Utf8JsonReader reader, out int value) =>
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
    };

    private static readonly Item<string> s_string = static (ref Utf8JsonReader reader, out string value) =>
    {
        value = reader.TokenType == JsonTokenType.String ? reader.GetString()! : "";
        return reader.TokenType == JsonTokenType.String;
    };
}
