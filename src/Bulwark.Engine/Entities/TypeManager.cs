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

    public static ComponentTypeInfo Get(int index) => s_infos[index];

    public static ComponentTypeInfo Get(Type type)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out var info)) return info;
        }

        // Registration goes through the generic path so each kind gets its typed store.
        var kind = KindOf(type);
        var method = kind switch
        {
            ComponentKind.Buffer => nameof(RegisterBuffer),
            ComponentKind.Managed => nameof(RegisterManaged),
            _ => nameof(RegisterData),
        };
        var generic = typeof(TypeManager).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return (ComponentTypeInfo)generic.Invoke(null, null)!;
    }

    internal static ComponentTypeInfo RegisterData<T>() where T : struct =>
        Register(typeof(T), IsTag(typeof(T)) ? ComponentKind.Tag : ComponentKind.Data, () => EntityRemapBuilder.Build<T>(), () => new DataStore<T>());

    internal static ComponentTypeInfo RegisterBuffer<T>() where T : struct =>
        Register(typeof(T), ComponentKind.Buffer, () => EntityRemapBuilder.Build<T>(), () => new BufferStore<T>());

    internal static ComponentTypeInfo RegisterManaged<T>() where T : class =>
        Register(typeof(T), ComponentKind.Managed, () => null, () => new ManagedStore());

    private static ComponentTypeInfo Register(Type type, ComponentKind kind, Func<Delegate?> remapper, Func<ComponentStore> factory)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out var existing)) return existing;
            var enableable = typeof(IEnableableComponent).IsAssignableFrom(type);
            if (enableable && kind is ComponentKind.Buffer or ComponentKind.Managed)
                throw new InvalidOperationException($"{type.Name}: only struct components and tags can be enableable");
            var info = new ComponentTypeInfo(s_count, type, kind, enableable, remapper(), factory);
            if (s_count == s_infos.Length) Array.Resize(ref s_infos, s_infos.Length * 2);
            s_infos[s_count] = info;
            s_byType.Add(type, info);
            Volatile.Write(ref s_count, s_count + 1);
            return info;
        }
    }

    private static ComponentKind KindOf(Type type)
    {
        if (!type.IsValueType) return ComponentKind.Managed;
        if (typeof(IBufferElementData).IsAssignableFrom(type)) return ComponentKind.Buffer;
        return IsTag(type) ? ComponentKind.Tag : ComponentKind.Data;
    }

    private static bool IsTag(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
}
