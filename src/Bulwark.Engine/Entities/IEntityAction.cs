namespace Bulwark.Engine.Entities;

/// <summary>Per-entity work over one component, run by <see cref="EntityQuery.ForEach{TAction,T1}"/> without delegates.</summary>
public interface IEntityAction<T1> where T1 : struct
{
    void Execute(Entity entity, ref T1 c1);
}

/// <summary>
/// Per-entity work that reaches its data through lookups, run by <see cref="EntityQuery.ForEachEntityParallel{TAction}"/>:
/// each batch walks its own words of the query, so no list of matches is gathered first.
/// </summary>
public interface IEntityAction
{
    void Execute(Entity entity);
}
