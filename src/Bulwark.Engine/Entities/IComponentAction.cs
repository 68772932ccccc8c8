namespace Bulwark.Engine.Entities;

/// <summary>
/// Per-entity work over components that never asks which entity it is on, run by
/// <see cref="EntityQuery.ForEachComponent{TAction,T1}"/>: the loop skips reading the entity's version.
/// </summary>
public interface IComponentAction<T1> where T1 : struct
{
    void Execute(ref T1 c1);
}

public interface IComponentAction<T1, T2> where T1 : struct where T2 : struct
{
    void Execute(ref T1 c1, ref T2 c2);
}

public interface IComponentAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    void Execute(ref T1 c1, ref T2 c2, ref T3 c3);
}
