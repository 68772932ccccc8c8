using System.Collections.Concurrent;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Skills;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config.Json;

/// <summary>The one serializer set-up of configuration assets.</summary>
internal static class ConfigJson
{
    /// <summary>
    /// Settings for reading and writing configuration. <paramref name="resolveAnimator"/> turns animator names into
    /// assets (absent: every name stays unresolved and is reported); <paramref name="report"/> receives such problems.
    /// </summary>
    public static JsonSerializerSettings Settings(Func<string, SpriteSheetAnimator?>? resolveAnimator = null, Action<string>? report = null) => new()
    {
        ContractResolver = ReflectionContractResolver.Instance,
        TypeNameHandling = TypeNameHandling.Auto,
        MetadataPropertyHandling = MetadataPropertyHandling.ReadAhead,
        SerializationBinder = ConfigTypeBinder.Instance,
        // Lists and maps with defaults are replaced, not appended to, by what a file holds.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Error,
        FloatParseHandling = FloatParseHandling.Double,
        Formatting = Formatting.Indented,
        Converters =
        [
            new StringEnumConverter(),
            new FiniteNumberConverter(),
            new VectorJsonConverter(),
            new ShaderJsonConverter(),
            new SpriteSheetAnimatorReferenceConverter(resolveAnimator ?? (_ => null), report ?? (_ => { })),
        ],
    };

    /// <summary>
    /// Builds the reading contracts of the configuration model on every core. A cold read spends most of its time
    /// building them one type after another; built beforehand, the read itself takes a few milliseconds.
    /// </summary>
    public static void WarmContracts()
    {
        var seen = new ConcurrentDictionary<Type, bool>();
        var roots = new List<Type>();
        // The main file's model is one deep tree: its members' types are roots of their own, so the tree is built on
        // every core rather than on one, ahead of the read walking it.
        seen.TryAdd(typeof(GameConfig), true);
        if (ReflectionContractResolver.Instance.ResolveContract(typeof(GameConfig)) is JsonObjectContract config)
            foreach (var property in config.Properties)
                if (property.PropertyType is { } type) roots.Add(type);
        roots.AddRange(ConfigTypeBinder.Instance.ModelTypes);
        roots.Add(typeof(SpriteSheetAnimator));
        Parallel.ForEach(roots, root => Warm(root, seen));
    }

    private static void Warm(Type type, ConcurrentDictionary<Type, bool> seen)
    {
        if (type.IsPrimitive || type == typeof(string) || !seen.TryAdd(type, true)) return;
        switch (ReflectionContractResolver.Instance.ResolveContract(type))
        {
            case JsonObjectContract contract:
                foreach (var property in contract.Properties)
                    if (property.PropertyType is { } propertyType) Warm(propertyType, seen);
                break;
            case JsonArrayContract { CollectionItemType: { } item }:
                Warm(item, seen);
                break;
            case JsonDictionaryContract contract:
                if (contract.DictionaryKeyType is { } key) Warm(key, seen);
                if (contract.DictionaryValueType is { } value) Warm(value, seen);
                break;
        }
    }

    /// <summary>"line L, position P, path 'a.b'" of the reader's current token.</summary>
    public static string Where(JsonReader reader) =>
        reader is IJsonLineInfo info && info.HasLineInfo()
            ? $"line {info.LineNumber}, position {info.LinePosition}, path '{reader.Path}'"
            : $"path '{reader.Path}'";
}
