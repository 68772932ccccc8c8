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
