/*
 * Collects the conditions of an entity query as lists of component type indices, one list per kind
 * of condition. The generic With methods chain down to the ComponentType overloads, which put each
 * type through Add. Each call changes this same builder and returns it, so calls accumulate and
 * their order does not alter which types are recorded. Build ends the chain by handing the builder
 * to a new EntityQuery.
 */
namespace Bulwark.Engine.Entities;

/// <summary>
/// Describes a query. All/Any/None see a switched-off enableable component as absent; Disabled asks for
/// present-but-off; Present asks for present whatever its switch.
/// </summary>
public sealed class EntityQueryBuilder
{
    internal readonly List<int> All = new();
    internal readonly List<int> Any = new();
    internal readonly List<int> None = new();
    internal readonly List<int> Disabled = new();
    internal readonly List<int> Present = new();
    internal readonly List<int> Changed = new();
    internal EntityQueryOptions Options;

    public EntityQueryBuilder WithAll<T1>() => WithAll(ComponentType.Of<T1>());
    public EntityQueryBuilder WithAll<T1, T2>() => WithAll<T1>().WithAll<T2>();
    public EntityQueryBuilder WithAll<T1, T2, T3>() => WithAll<T1, T2>().WithAll<T3>();
    public EntityQueryBuilder WithAll<T1, T2, T3, T4>() => WithAll<T1, T2, T3>().WithAll<T4>();

    public EntityQueryBuilder WithAll(params ComponentType[] types)
    {
        foreach (var type in types) Add(All, type);
        return this;
    }

    public EntityQueryBuilder WithAny<T1>() => WithAny(ComponentType.Of<T1>());
    public EntityQueryBuilder WithAny<T1, T2>() => WithAny<T1>().WithAny<T2>();
    public EntityQueryBuilder WithAny<T1, T2, T3>() => WithAny<T1, T2>().WithAny<T3>();

    /// <summary>
    /// Repeated calls extend one shared list: WithAny&lt;A&gt;().WithAny&lt;B&gt;() records the
    /// same as WithAny&lt;A, B&gt;(), not two separate groups.
    /// </summary>
    public EntityQueryBuilder WithAny(params ComponentType[] types)
    {
        foreach (var type in types) Add(Any, type);
        return this;
    }

    public EntityQueryBuilder WithNone<T1>() => WithNone(ComponentType.Of<T1>());
    public EntityQueryBuilder WithNone<T1, T2>() => WithNone<T1>().WithNone<T2>();
    public EntityQueryBuilder WithNone<T1, T2, T3>() => WithNone<T1, T2>().WithNone<T3>();

    public EntityQueryBuilder WithNone(params ComponentType[] types)
    {
        foreach (var type in types) Add(None, type);
        return this;
    }

    public EntityQueryBuilder WithDisabled<T1>() => WithDisabled(ComponentType.Of<T1>());

    public EntityQueryBuilder WithDisabled(params ComponentType[] types)
    {
        foreach (var type in types)
        {
            // Checked per type before adding, so when a later type throws, the earlier ones of the
            // same call are already recorded.
            if (!type.IsEnableable) throw new InvalidOperationException($"{type} is not enableable");
            Add(Disabled, type);
        }

        return this;
    }

    public EntityQueryBuilder WithPresent<T1>() => WithPresent(ComponentType.Of<T1>());

    public EntityQueryBuilder WithPresent(params ComponentType[] types)
    {
        foreach (var type in types) Add(Present, type);
        return this;
    }

    /// <summary>Keeps only entities whose component of this type was written since the filter's version (see <see cref="EntityQuery.SetChangedVersionFilter"/>).</summary>
    public EntityQueryBuilder WithChangeFilter<T1>()
    {
        // Goes into Changed alone; All is left as it is.
        Add(Changed, ComponentType.Of<T1>());
        return this;
    }

    public EntityQueryBuilder WithOptions(EntityQueryOptions options)
    {
        // Flags are OR-ed in, so a later call can add an option but cannot clear one, and passing
        // Default changes nothing.
        Options |= options;
        return this;
    }

    /// <summary>
    /// Passes this builder itself, not a copy of its lists.
    /// </summary>
    public EntityQuery Build(EntityManager entityManager) => new(entityManager, this);

    private static void Add(List<int> list, ComponentType type)
    {
        // Duplicates are dropped within one list only, so a type may stand in both All and
        // Changed.
        if (!list.Contains(type.TypeIndex)) list.Add(type.TypeIndex);
    }
}
