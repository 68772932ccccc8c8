namespace Bulwark.Engine.Entities;

/// <summary>What the runtime knows of one component type, shared by every world.</summary>
internal sealed class ComponentTypeInfo
{
    public ComponentTypeInfo(int index, Type type, ComponentKind kind, bool isEnableable, Delegate? remapper, Func<ComponentStore> createStore)
    {
        Index = index;
        Type = type;
        Kind = kind;
        IsEnableable = isEnableable;
        Remapper = remapper;
        CreateStore = createStore;
    }

    public int Index { get; }
    public Type Type { get; }
    public ComponentKind Kind { get; }
    public bool IsEnableable { get; }

    /// <summary>Rewrites the Entity fields of a value (an <see cref="EntityRemapper{T}"/>); null when it holds none.</summary>
    public Delegate? Remapper { get; }

    public Func<ComponentStore> CreateStore { get; }
    public string Name => Type.Name;
}
