/*
 * Small float components that the benchmarks' actions and jobs change, plus a field-less tag whose
 * presence alone carries information.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Bench.Entities;

public struct BenchPosition : IComponentData
{
    public float X;
    public float Y;
}

public struct BenchVelocity : IComponentData
{
    public float X;
    public float Y;
}

public struct BenchHealth : IComponentData
{
    public float Value;
}

public struct BenchOneShotTag : IComponentData
{
}
