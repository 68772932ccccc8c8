using System.Runtime.CompilerServices;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>Buffer access by entity from jobs: read from anywhere; edit only the buffers of entities the job owns.</summary>
public readonly struct BufferLookup<T> where T : struct, IBufferElementData
{
    private readonly EntityManager _manager;
    private readonly BufferStore<T> _store;

    internal BufferLookup(EntityManager manager)
    {
        _manager = manager;
        _store = manager.BufferStore<T>();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasBuffer(Entity entity) => _manager.Exists(entity) && _store.Has(entity.Index);

    public bool EntityExists(Entity entity) => _manager.Exists(entity);

    public DynamicBuffer<T> this[Entity entity]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (!HasBuffer(entity)) ThrowMissing(entity);
            return _store.Get(entity.Index);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowMissing(Entity entity) => throw new ArgumentException($"{entity} has no {typeof(T).Name}");
    /// <summary>Starts loading the entity's list, for a job that reads it a few elements later (a hint only).</summary>
    public void Prefetch(Entity entity)
    {
        var lists = _store.Lists;
        if ((uint)entity.Index < (uint)lists.Length) MemoryHint.PrefetchObject(lists[entity.Index]);
    }

    /// <summary>
    /// Starts loading the entity's list entries from its end back, up to <paramref name="lines"/> cache lines of them,
    /// and the line its array starts with (a hint only). It reads the list itself, so <see cref="Prefetch"/> it a few
    /// elements before.
    /// </summary>
    public void PrefetchEnd(Entity entity, int lines = 1)
    {
        var lists = _store.Lists;
        if ((uint)entity.Index >= (uint)lists.Length || lists[entity.Index] is not { } list) return;
        // The entries' addresses come from the list alone: reading the array's length here would wait for the very
        // line this is to start loading. A list never counts more entries than its array holds.
        var items = list.Items;
        MemoryHint.PrefetchEntry(items, 0);
        var last = list.Length - 1;
        if (last < 0) return;
        // A line's worth of entries apart, so every line from the end back is asked for once.
        var step = Math.Max(1, 64 / Unsafe.SizeOf<T>());
        var first = Math.Max(0, last - (lines - 1) * step);
        for (var i = last; i >= first; i -= step) MemoryHint.PrefetchEntry(items, i);
    }

    /// <summary>
    /// The entity's list length as stored, for deciding on a hint: the entity is not checked to be alive, and -1
    /// means it has no list. Reads the list itself, so <see cref="Prefetch"/> it a few elements before.
    /// </summary>
    public int PeekLength(Entity entity)
    {
        var lists = _store.Lists;
        return (uint)entity.Index < (uint)lists.Length && lists[entity.Index] is { } list ? list.Length : -1;
    }

    public bool TryGetBuffer(Entity entity, out DynamicBuffer<T> buffer)
    {
        if (HasBuffer(entity))
        {
            buffer = _store.Get(entity.Index);
            return true;
        }

        buffer = default;
        return false;
    }
}
