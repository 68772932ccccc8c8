namespace Bulwark.Engine.Entities;

/// <summary>A question about one component value, asked by <see cref="EntityQuery.Any{TTest,T}"/>.</summary>
public interface IComponentTest<T> where T : struct
{
    bool Test(in T value);
}
