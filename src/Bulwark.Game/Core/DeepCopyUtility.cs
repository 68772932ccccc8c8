using Newtonsoft.Json;

namespace Bulwark.Game.Core;

internal static class DeepCopyUtility
{
    private static readonly JsonSerializerSettings Settings = new() { TypeNameHandling = TypeNameHandling.Auto };

    /// <summary>
    /// A deep copy through indented JSON, with type names where the declared type differs so that derived
    /// configurations in base-typed lists come back as themselves.
    /// </summary>
    public static T? DeepCopy<T>(object? value, Type type) where T : class
    {
        var json = JsonConvert.SerializeObject(value, type, Formatting.Indented, Settings);
        return JsonConvert.DeserializeObject(json, type, Settings) as T;
    }

    public static T? DeepCopy<T>(T? value) where T : class => DeepCopy<T>(value, typeof(T));
}
