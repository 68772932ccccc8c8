using Bulwark.Game.Core.Config.Skills;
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
            if (type is { IsAbstract: false, IsClass: true, IsNested: false } && IsModelType(type)) _byName.TryAdd(type.Name, type);
    }

    /// <summary>
    /// A type of the configuration model: under <c>Core.Config</c> (not its JSON helpers or blobs), or a skill
    /// ability or trigger kind, which lives with its battle feature.
    /// </summary>
    public static bool IsModelType(Type type)
    {
        if (typeof(AbilityCfgBase).IsAssignableFrom(type) || typeof(SkillTriggerCfgBase).IsAssignableFrom(type)) return true;
        if (type.Namespace is not { } ns || !ns.StartsWith("Bulwark.Game.Core.Config", StringComparison.Ordinal)) return false;
        return !ns.EndsWith(".Json", StringComparison.Ordinal) && !ns.EndsWith(".Blobs", StringComparison.Ordinal);
    }

    /// <summary>The configuration kinds by short name.</summary>
    public IReadOnlyCollection<Type> ModelTypes => _byName.Values;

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
