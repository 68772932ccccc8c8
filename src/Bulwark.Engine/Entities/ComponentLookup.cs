namespace Bulwark.Engine.Entities;

/// <summary>
/// Component access by entity from jobs. Any number of jobs may read at once; a job may write only the
/// entities it owns (its own index), and nothing may change structure while jobs run.
/// </summary>
public readonly struct ComponentLookup<T> where T : struct
{
    private readonly EntityManager _manager;
    private readonly DataStore<T> _store;

    internal ComponentLookup(EntityManager manager)
    {
        _manager = manager;
        _store = manager.DataStore<T>();
    }

    public bool EntityExists(Entity entity) => _manager.Exists(entity);

    /// <summary>Present, whatever its enabled switch.</summary>
    public bool HasComponent(Entity entity) => _manager.Exists(entity) && _store.Has(entity.Index);

    public bool IsComponentEnabled(Entity entity) => HasComponent(entity) && _store.IsEnabled(entity.Index);

    /// <summary>For the job that owns the entity.</summary>
    public void SetComponentEnabled(Entity entity, bool enabled)
    {
        Require(entity);
        _store.SetEnabled(entity.Index, enabled, _manager.Version);
    }

    public T this[Entity entity]
    {
        get
        {
            Require(entity);
            return _store.Ref(entity.Index);
        }
        set => GetRefRW(entity) = value;
    }

    public bool TryGetComponent(Entity entity, out T value)
    {
        if (HasComponent(entity))
        {
            value = _store.Ref(entity.Index);
            return true;
        }

        value = default;
        return false;
    }

    public ref readonly T GetRefRO(Entity entity)
    {
        Require(entity);
        return ref _store.Ref(entity.Index);
    }

    /// <summary>For the job that owns the entity: the stored value by reference.</summary>
    public ref T GetRefRW(Entity entity)
    {
        Require(entity);
        _store.Touch(entity.Index, _manager.Version);
        return ref _store.Ref(entity.Index);
    }

    private void Require(Entity entity)
    {
        if (!HasComponent(entity)) throw new ArgumentException($"{entity} has no {typeof(T).Name}");
    }
}
