using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bulwark.Engine.Entities;

/// <summary>Fast membership tests over lists of entities (contact and served lists are scanned per candidate).</summary>
public static class EntitySpan
{
    /// <summary>
    /// An entity is two ints: comparing them as one long lets the scan run vectorised. It runs from the end, where
    /// an append-only list keeps what was met last and is most likely met again.
    /// </summary>
    public static bool Contains(ReadOnlySpan<Entity> entities, Entity entity) =>
        MemoryMarshal.Cast<Entity, long>(entities).LastIndexOf(MemoryMarshal.Cast<Entity, long>(new ReadOnlySpan<Entity>(in entity))[0]) >= 0;

    /// <summary>The same over a buffer whose elements are one entity each.</summary>
    public static bool Contains<T>(DynamicBuffer<T> buffer, Entity entity) where T : struct, IBufferElementData
    {
        if (Unsafe.SizeOf<T>() != Unsafe.SizeOf<Entity>()) throw new ArgumentException($"{typeof(T).Name} is not one entity wide");
        return Contains(MemoryMarshal.Cast<T, Entity>(buffer.AsSpan()), entity);
    }

    /// <summary>How many entities both lists start with, compared as longs.</summary>
    public static int CommonPrefixLength(ReadOnlySpan<Entity> a, ReadOnlySpan<Entity> b) =>
        MemoryMarshal.Cast<Entity, long>(a).CommonPrefixLength(MemoryMarshal.Cast<Entity, long>(b));
}
