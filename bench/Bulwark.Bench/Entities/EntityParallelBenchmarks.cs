/*
 * Runs the same three-component step over one set of entities, once through a sequential query and
 * once through a parallel one. Both use the same step length, so the ratio between them shows what
 * the workers gain.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench.Entities;

/// <summary>1,000,000 entities: the same in-place loop on one thread and split over 8 workers.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class EntityParallelBenchmarks
{
    private const int Count = 1_000_000;

    private World _world = null!;
    private EntityQuery _query = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A static setting, made before anything is measured; the sequential benchmark runs with
        // it too but calls the plain ForEach.
        JobWorkers.Count = 8;
        _world = new World("bench");
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchHealth));
        for (var i = 0; i < Count; i++)
        {
            var e = em.CreateEntity(archetype);
            em.SetComponentData(e, new BenchVelocity { X = 1, Y = 2 });
        }

        _query = em.CreateEntityQuery(typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchHealth));
    }

    [Benchmark(Baseline = true)]
    public void SingleThread()
    {
        var action = new AdvanceThree { Delta = 1f / 60f };
        _query.ForEach<AdvanceThree, BenchPosition, BenchVelocity, BenchHealth>(ref action);
    }

    [Benchmark]
    public void EightWorkers()
    {
        // Splitting the work is possible because each Execute writes just the components of its
        // own entity. The action goes in by value, as it carries only Delta and has no result to
        // hand back.
        _query.ForEachParallel<AdvanceThree, BenchPosition, BenchVelocity, BenchHealth>(new AdvanceThree { Delta = 1f / 60f }, 8192);
    }
}
