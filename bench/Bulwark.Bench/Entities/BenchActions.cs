/*
 * Per-entity steps that scale by a caller-supplied Delta and write through refs, so a query can
 * apply them in place without copying components back.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Bench.Entities;

/// <summary>The per-entity work the benchmarks time; the array baselines do the same arithmetic.</summary>
public struct AdvanceOne : IEntityAction<BenchPosition>
{
    public float Delta;

    public void Execute(Entity entity, ref BenchPosition position)
    {
        position.X += Delta;
        // Y moves at half the rate of X: a Delta of 0.5 adds 0.5 to X and 0.25 to Y.
        position.Y += Delta * 0.5f;
    }
}

public struct AdvanceThree : IEntityAction<BenchPosition, BenchVelocity, BenchHealth>
{
    public float Delta;

    public void Execute(Entity entity, ref BenchPosition position, ref BenchVelocity velocity, ref BenchHealth health)
    {
        position.X += velocity.X * Delta;
        position.Y += velocity.Y * Delta;
        // Has no floor, so health that starts at zero goes negative from the first step.
        health.Value -= Delta;
    }
}
