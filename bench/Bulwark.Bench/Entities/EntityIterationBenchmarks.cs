/*
 * Times one arithmetic step per entity, first as loops over struct arrays and then as entity
 * queries, with one component and with three. Setup gives both sides the same number of items and
 * the same velocities. Positions and health carry over from one invocation to the next, which is
 * harmless because no loop branches on their values.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Entities;

namespace Bulwark.Bench.Entities;

/// <summary>In-place iteration of 100,000 entities against plain struct arrays doing the same work.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class EntityIterationBenchmarks
{
    private const int Count = 100_000;
    private const float Delta = 1f / 60f;

    private World _world = null!;
    private EntityQuery _one = null!;
    private EntityQuery _three = null!;
    private BenchPosition[] _positions = null!;
    private BenchVelocity[] _velocities = null!;
    private BenchHealth[] _health = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("bench");
        var em = _world.EntityManager;
        // One archetype serves both queries, so the one-component query also walks entities that
        // carry velocity and health.
        var archetype = em.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchHealth));
        for (var i = 0; i < Count; i++)
        {
            var e = em.CreateEntity(archetype);
            em.SetComponentData(e, new BenchVelocity { X = 1, Y = 2 });
        }

        _one = em.CreateEntityQuery(typeof(BenchPosition));
        _three = em.CreateEntityQuery(typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchHealth));
        _positions = new BenchPosition[Count];
        _velocities = Enumerable.Repeat(new BenchVelocity { X = 1, Y = 2 }, Count).ToArray();
        _health = new BenchHealth[Count];
    }

    /// <summary>
    /// The only baseline in the class, so the three-component rows get their ratio against this
    /// loop too; compare those two with each other by their times.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void OneComponentArrays()
    {
        var positions = _positions;
        for (var i = 0; i < positions.Length; i++)
        {
            // A ref local updates the array element itself; a plain local would change a copy and
            // lose the result.
            ref var p = ref positions[i];
            p.X += Delta;
            p.Y += Delta * 0.5f;
        }
    }

    [Benchmark]
    public void OneComponentQuery()
    {
        // Being a struct type argument, the action gets its own compiled ForEach, where Execute
        // can be inlined.
        var action = new AdvanceOne { Delta = Delta };
        _one.ForEach<AdvanceOne, BenchPosition>(ref action);
    }

    [Benchmark]
    public void ThreeComponentArrays()
    {
        var positions = _positions;
        var velocities = _velocities;
        var health = _health;
        for (var i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            ref readonly var v = ref velocities[i];
            p.X += v.X * Delta;
            p.Y += v.Y * Delta;
            health[i].Value -= Delta;
        }
    }

    [Benchmark]
    public void ThreeComponentQuery()
    {
        var action = new AdvanceThree { Delta = Delta };
        _three.ForEach<AdvanceThree, BenchPosition, BenchVelocity, BenchHealth>(ref action);
    }
}
