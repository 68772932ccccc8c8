using System.Runtime.CompilerServices;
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
