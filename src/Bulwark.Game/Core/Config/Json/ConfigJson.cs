using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Animation;
using Newtonsoft.Json.Converters;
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

    /// <summary>"line L, position P, path 'a.b'" of the reader's current token.</summary>
    public static string Where(JsonReader reader) =>
        reader is IJsonLineInfo info && info.HasLineInfo()
            ? $"line {info.LineNumber}, position {info.LinePosition}, path '{reader.Path}'"
            : $"path '{reader.Path}'";
}
