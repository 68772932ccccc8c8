/*
 * Gives each component type an index and one shared info object on first request. Get(Type) looks
 * under the lock, works out the kind outside it, then calls Register, which looks again under the
 * lock before adding. Lookups by index read the array without locking.
 */
using System.Reflection;

namespace Bulwark.Engine.Entities;

/// <summary>Process-wide registry of component types; indices are stable for the life of the process.</summary>
internal static class TypeManager
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<Type, ComponentTypeInfo> s_byType = new();
    private static ComponentTypeInfo[] s_infos = new ComponentTypeInfo[64];
    private static int s_count;

    public static int Count => Volatile.Read(ref s_count);

    /// <summary>
    /// The index must come from a registered type; unfilled slots hold null.
    /// </summary>
    public static ComponentTypeInfo Get(int index) => s_infos[index];

    public static ComponentTypeInfo Get(Type type)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out var info)) return info;
        }

        // Registered without a generic instantiation per type: every type would otherwise cost start-up a few
        // methods compiled just in time (the stores' own code is compiled once it is used).
        return Register(type, KindOf(type));
    }

    private static ComponentTypeInfo Register(Type type, ComponentKind kind)
    {
        lock (s_lock)
        {
            // Another thread may have registered the type between the two locks; without this
            // second look, Add would throw on the duplicate key.
            if (s_byType.TryGetValue(type, out var existing)) return existing;
            var enableable = typeof(IEnableableComponent).IsAssignableFrom(type);
            if (enableable && kind is ComponentKind.Buffer or ComponentKind.Managed)
                throw new InvalidOperationException($"{type.Name}: only struct components and tags can be enableable");
            var storeType = kind switch
            {
                ComponentKind.Managed => typeof(ManagedStore),
                ComponentKind.Buffer => typeof(BufferStore<>).MakeGenericType(type),
                _ => typeof(DataStore<>).MakeGenericType(type),
            };
            var remapper = kind == ComponentKind.Managed ? null : EntityRemapBuilder.Build(type);
            var info = new ComponentTypeInfo(s_count, type, kind, enableable, remapper,
                () => (ComponentStore)Activator.CreateInstance(storeType, nonPublic: true)!);
            // The 65th type grows the array from 64 to 128; entries keep their index.
            if (s_count == s_infos.Length) Array.Resize(ref s_infos, s_infos.Length * 2);
            s_infos[s_count] = info;
            s_byType.Add(type, info);
            // Raised last, so a thread that reads the new Count finds the slot already filled.
            Volatile.Write(ref s_count, s_count + 1);
            return info;
        }
    }

    private static ComponentKind KindOf(Type type)
    {
        if (!type.IsValueType) return ComponentKind.Managed;
        // Tested before IsTag, so a buffer element without fields is still a buffer.
        if (typeof(IBufferElementData).IsAssignableFrom(type)) return ComponentKind.Buffer;
        return IsTag(type) ? ComponentKind.Tag : ComponentKind.Data;
    }

    /// <summary>
    /// Private instance fields count, static ones do not: a struct holding only constants is a tag.
    /// </summary>
    private static bool IsTag(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
}
