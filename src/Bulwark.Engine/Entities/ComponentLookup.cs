using System.Runtime.CompilerServices;
namespace Bulwark.Engine.Entities;

/// <summary>
/// Component access by entity from jobs. Any number of jobs may read at once; a job may write only the
/// entities it owns (its own index), and nothing may change structure while jobs run. A read-only lookup
/// (the default) refuses every write.
/// </summary>
public readonly struct ComponentLookup<T> where T : struct
{
    private readonly EntityManager _manager;
    private readonly DataStore<T> _store;
    private readonly bool _isReadOnly;

    internal ComponentLookup(EntityManager manager, bool isReadOnly = true)
    {
        _manager = manager;
        _store = manager.DataStore<T>();
        _isReadOnly = isReadOnly;
    }

    public bool IsReadOnly => _isReadOnly;

    public bool EntityExists(Entity entity) => _manager.Exists(entity);

    /// <summary>Present, whatever its enabled switch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HasComponent(Entity entity) => _manager.Exists(entity) && _store.Has(entity.Index);

    public bool IsComponentEnabled(Entity entity) => HasComponent(entity) && _store.IsEnabled(entity.Index);

    /// <summary>For the job that owns the entity; safe beside jobs switching neighbouring entities.</summary>
    public void SetComponentEnabled(Entity entity, bool enabled)
    {
        RequireWritable();
        // A type that cannot be switched off keeps its enabled bits in its presence bits: flipping one would remove it.
        if (!_store.Info.IsEnableable) throw new InvalidOperationException($"{_store.Info.Name} is not enableable");
        Require(entity);
        _store.SetEnabledAtomic(entity.Index, enabled, _manager.Version);
    }

    public T this[Entity entity]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly T GetRefRO(Entity entity)
    {
        Require(entity);
        return ref _store.Ref(entity.Index);
    }

    /// <summary>For the job that owns the entity: the stored value by reference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T GetRefRW(Entity entity)
    {
        RequireWritable();
        Require(entity);
        _store.Touch(entity.Index, _manager.Version);
        return ref _store.Ref(entity.Index);
    }

    // The checks inline into every access; what they throw is built out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RequireWritable()
    {
        if (_isReadOnly) ThrowReadOnly();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Require(Entity entity)
    {
        if (!HasComponent(entity)) ThrowMissing(entity);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowReadOnly() =>
        throw new InvalidOperationException($"The lookup of {typeof(T).Name} is read-only: ask for it with isReadOnly: false to write");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowMissing(Entity entity) => throw new ArgumentException($"{entity} has no {typeof(T).Name}");
}
