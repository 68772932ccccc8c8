using System.Text;
using Newtonsoft.Json;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// The one-line JSON summary a headless run prints last. Fields keep the order they were first added; adding
/// a name again replaces its value source. Scripts read these names, so keep them stable.
/// </summary>
public static class HeadlessSummary
{
    private static readonly object Gate = new();
    private static readonly List<KeyValuePair<string, Func<object?>>> Fields = new();

    public static void Add(string name, Func<object?> value)
    {
        lock (Gate)
        {
            for (var i = 0; i < Fields.Count; i++)
            {
                if (Fields[i].Key != name) continue;
                Fields[i] = new(name, value);
                return;
            }
            Fields.Add(new(name, value));
        }
    }

    public static void Clear()
    {
        lock (Gate) Fields.Clear();
    }

    /// <summary>
    /// The summary as one JSON object on one line, written as {"frames": 600, "scene": 2, ...}; a field whose
    /// source throws reads as null and is logged.
    /// </summary>
    public static string Build()
    {
        KeyValuePair<string, Func<object?>>[] fields;
        lock (Gate) fields = Fields.ToArray();
        var builder = new StringBuilder("{");
        for (var i = 0; i < fields.Length; i++)
        {
            var (name, source) = fields[i];
            object? value;
            try { value = source(); }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Summary field '{name}'");
                value = null;
            }
            if (i > 0) builder.Append(", ");
            builder.Append(JsonConvert.ToString(name)).Append(": ").Append(JsonConvert.SerializeObject(value, Formatting.None));
        }
        return builder.Append('}').ToString();
    }
}
