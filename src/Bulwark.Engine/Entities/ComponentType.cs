/*
 * Holds a component type as the integer index TypeManager gives it, so that lists of types compare
 * and hash as plain ints. The Type and the buffer and enableable flags are not stored here but
 * looked up from that index when asked for.
 */
namespace Bulwark.Engine.Entities;

/// <summary>A component type as a value, for archetypes and queries built from type lists.</summary>
public readonly struct ComponentType : IEquatable<ComponentType>
{
    internal readonly int TypeIndex;

    internal ComponentType(int typeIndex) => TypeIndex = typeIndex;

    public static ComponentType Of<T>() => new(TypeIndex<T>.Value);
    /// <summary>
    /// Same value as ReadOnly: the access mode isn't recorded, so the two compare equal.
    /// </summary>
    public static ComponentType ReadWrite<T>() => Of<T>();
    public static ComponentType ReadOnly<T>() => Of<T>();
    public static ComponentType FromType(Type type) => new(TypeManager.Get(type).Index);

    public static implicit operator ComponentType(Type type) => FromType(type);

    public Type Type => TypeManager.Get(TypeIndex).Type;
    public bool IsBuffer => TypeManager.Get(TypeIndex).Kind == ComponentKind.Buffer;
    public bool IsEnableable => TypeManager.Get(TypeIndex).IsEnableable;

    public bool Equals(ComponentType other) => TypeIndex == other.TypeIndex;
    public override bool Equals(object? obj) => obj is ComponentType other && Equals(other);
    public override int GetHashCode() => TypeIndex;
    public override string ToString() => Type.Name;
}
