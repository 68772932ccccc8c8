namespace Bulwark.Engine.Entities;

/// <summary>Per-entity work over one component, run by <see cref="EntityQuery.ForEach{TAction,T1}"/> without delegates.</summary>
public interface IEntityAction<T1> where T1 : struct
{
    void Execute(Entity entity, ref T1 c1);
}
