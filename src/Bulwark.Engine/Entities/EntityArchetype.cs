namespace Bulwark.Engine.Entities;

/// <summary>A list of component types that new entities start with (tags and buffers included).</summary>
public sealed class EntityArchetype
{
    internal EntityArchetype(int[] typeIndices) => TypeIndices = typeIndices;

    internal int[] TypeIndices { get; }

    public int TypeCount => TypeIndices.Length;

    public bool Contains(ComponentType type) => Array.IndexOf(TypeIndices, type.TypeIndex) >= 0;
}
