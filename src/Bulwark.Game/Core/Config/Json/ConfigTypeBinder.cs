using Newtonsoft.Json.Serialization;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>
/// Type names on polymorphic lists are the short class names of configuration kinds; any other name is refused,
/// so a configuration file can never make the loader build a type outside the configuration model.
/// </summary>
internal sealed class ConfigTypeBinder : ISerializationBinder
{
    public static readonly ConfigTypeBinder Instance = new();

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    private ConfigTypeBinder()
    {
        foreach (var type in typeof(ConfigTypeBinder).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsClass || type.IsNested || type.Namespace is null) continue;
            if (!type.Namespace.StartsWith("Bulwark.Game.Core.Config", StringComparison.Ordinal)) continue;
            if (type.Namespace.EndsWith(".Json", StringComparison.Ordinal) || type.Namespace.EndsWith(".Blobs", StringComparison.Ordinal)) continue;
            _byName.TryAdd(type.Name, type);
        }
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (_byName.TryGetValue(typeName, out var type)) return type;
        throw new Newtonsoft.Json.JsonSerializationException($"unknown configuration kind \"{typeName}\"");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = serializedType.Name;
    }
}
