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

    public bool HasBuffer(Entity entity) => _manager.Exists(entity) && _store.Has(entity.Index);

    public bool EntityExists(Entity entity) => _manager.Exists(entity);

    public DynamicBuffer<T> this[Entity entity]
    {
        get
        {
            if (!HasBuffer(entity)) throw new ArgumentException($"{entity} has no {typeof(T).Name}");
            return _store.Get(entity.Index);
        }
    }

    /// <summary>Starts loading the entity's list, for a job that reads it a few elements later (a hint only).</summary>
    public void Prefetch(Entity entity)
    {
        var lists = _store.Lists;
        if ((uint)entity.Index < (uint)lists.Length) MemoryHint.PrefetchObject(lists[entity.Index]);
    }

    /// <summary>
    /// Starts loading the last entries of the entity's list (a hint only). It reads the list itself, so
    /// <see cref="Prefetch"/> it a few elements before.
    /// </summary>
    public void PrefetchEnd(Entity entity)
    {
        var lists = _store.Lists;
        if ((uint)entity.Index >= (uint)lists.Length || lists[entity.Index] is not { } list) return;
        var last = list.Length - 1;
        var items = list.Items;
        if ((uint)last < (uint)items.Length) MemoryHint.Prefetch(in items[last]);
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
