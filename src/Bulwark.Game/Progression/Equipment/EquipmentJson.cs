using Bulwark.Game.Core.Config.Equipment;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bulwark.Game.Progression.Equipment;

/// <summary>
/// The saved form of worn items: indented, with a "$type" name on each entry only. Names come from a fixed
/// list of the ten entry kinds, written as "SO.&lt;kind&gt;, Bulwark.Game" whatever the assembly is called;
/// any other name is refused, so a saved text can never make the reader build another type.
/// </summary>
internal static class EquipmentJson
{
    public const string Namespace = "SO";
    public const string Module = "Bulwark.Game";

    private static readonly Type[] EntryKinds =
    [
        typeof(HpEntry), typeof(AtkEntry), typeof(DefenseEntry), typeof(CriticalRateEntry), typeof(CriticalDamageEntry),
        typeof(SkillCoolDownEntry), typeof(EnhanceDamageEntry), typeof(RecoverHealthSkillEffectEntry),
        typeof(EnhanceBuffDurationEntry), typeof(EnhanceBuffEffectEntry),
    ];

    public static readonly JsonSerializerSettings Settings = new()
    {
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new EntryBinder(),
    };

    public static string Write<T>(T value) => JsonConvert.SerializeObject(value, Settings);

    /// <summary>Reads a saved text; throws <see cref="JsonException"/> for a damaged text or an unknown kind.</summary>
    public static T? Read<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

    /// <summary>Deep copies that keep each entry's kind, so a roll or a wear never shares the configured objects.</summary>
    public static List<ItemEntryBase> CopyEntries(IEnumerable<ItemEntryBase?> entries)
    {
        var copy = new List<ItemEntryBase>();
        foreach (var entry in entries)
            if (entry != null) copy.Add(CopyEntry(entry));
        return copy;
    }

    public static T CopyEntry<T>(T entry) where T : ItemEntryBase =>
        (T)Read<ItemEntryBase>(JsonConvert.SerializeObject(entry, typeof(ItemEntryBase), Settings))!;

    private sealed class EntryBinder : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName)
        {
            foreach (var kind in EntryKinds)
                if (typeName == Namespace + "." + kind.Name) return kind;
            throw new JsonSerializationException($"\"{typeName}\" is not an equipment entry kind.");
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (Array.IndexOf(EntryKinds, serializedType) < 0)
                throw new JsonSerializationException($"{serializedType.Name} is not an equipment entry kind.");
            assemblyName = Module;
            typeName = Namespace + "." + serializedType.Name;
        }
    }
}
