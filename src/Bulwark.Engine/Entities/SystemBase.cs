using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>
/// A system: created once per world, updated by its group while <see cref="Enabled"/> and while every query of
/// <see cref="RequireForUpdate{T}"/> has a match. An exception in an update is logged and the group goes on.
/// </summary>
public abstract class SystemBase
{
    private readonly List<EntityQuery> _required = new();
    private readonly List<EntityQuery> _owned = new();

    public World World { get; private set; } = null!;
    public EntityManager EntityManager => World.EntityManager;
    public SystemHandle SystemHandle { get; private set; }
    public bool Enabled { get; set; } = true;

    /// <summary>World version when this system last finished an update; change filters compare against it.</summary>
    public uint LastSystemVersion { get; private set; }

    /// <summary>How many times the system actually ran (not skipped).</summary>
    public int UpdateCount { get; private set; }

    public WorldTime Time => World.Time;

    public ComponentSystemGroup? Group { get; internal set; }

    internal bool CreateFailed { get; set; }

    internal void Attach(World world, int id)
    {
        World = world;
        SystemHandle = new SystemHandle(world, id);
    }

    internal void Create() => OnCreate();

    internal void Destroy() => OnDestroy();

    protected virtual void OnCreate()
    {
    }

    protected abstract void OnUpdate();

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs the update once if enabled and required data exist.</summary>
    public void Update()
    {
        if (!Enabled || CreateFailed || !ShouldRun()) return;
        var version = World.BumpVersion();
        foreach (var query in _owned) query.ChangedSince = LastSystemVersion;
        try
        {
            UpdateCount++;
            OnUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name);
        }
        finally
        {
            LastSystemVersion = version;
        }
    }

    /// <summary>Groups update their members regardless of required queries of their own.</summary>
    internal virtual bool ShouldRun()
    {
        foreach (var query in _required)
            if (query.IsEmpty) return false;
        return true;
    }

    protected void RequireForUpdate<T>() => _required.Add(EntityManager.SingletonQuery(TypeIndex<T>.Value));

    protected void RequireForUpdate(EntityQuery query) => _required.Add(query);

    /// <summary>A query whose change filter follows this system's last run.</summary>
    protected EntityQuery GetEntityQuery(EntityQueryBuilder builder)
    {
        var query = builder.Build(EntityManager);
        _owned.Add(query);
        return query;
    }

    protected EntityQuery GetEntityQuery(params ComponentType[] all)
    {
        var query = EntityManager.CreateEntityQuery(all);
        _owned.Add(query);
        return query;
    }

    public ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = true) where T : struct => new(EntityManager, isReadOnly);
    public BufferLookup<T> GetBufferLookup<T>(bool isReadOnly = true) where T : struct, IBufferElementData => new(EntityManager);

    public override string ToString() => GetType().Name;
}
