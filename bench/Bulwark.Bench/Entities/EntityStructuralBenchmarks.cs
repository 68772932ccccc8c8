/*
 * Measures two kinds of change to a world: adding and removing a tag directly through the entity
 * manager, and recording component writes from a parallel job for later playback. The two work on
 * separate sets of entities that share an archetype. Each benchmark leaves the set of components
 * on its entities as it found it, so invocations can repeat without a new setup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench.Entities;

/// <summary>Per-frame structural work: a one-shot tag on 10,000 entities, and 100,000 parallel commands.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class EntityStructuralBenchmarks
{
    private const int TagCount = 10_000;
    private const int CommandCount = 100_000;

    private World _world = null!;
    private Entity[] _tagged = null!;
    private Entity[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        JobWorkers.Count = 8;
        _world = new World("bench");
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(typeof(BenchPosition), typeof(BenchHealth));
        _tagged = new Entity[TagCount];
        for (var i = 0; i < TagCount; i++) _tagged[i] = em.CreateEntity(archetype);
        _targets = new Entity[CommandCount];
        for (var i = 0; i < CommandCount; i++) _targets[i] = em.CreateEntity(archetype);
        RecordAndPlayBack(); // warm the pooled command storage
    }

    [Benchmark]
    public void AddThenRemoveOneShotTag()
    {
        var em = _world.EntityManager;
        // Tags the whole set before removing any, so every entity changes its component set twice
        // per call and ends untagged, ready for the next one. Looping over a stored array keeps
        // the iteration independent of those changes.
        foreach (var e in _tagged) em.AddComponent<BenchOneShotTag>(e);
        foreach (var e in _tagged) em.RemoveComponent<BenchOneShotTag>(e);
    }

    [Benchmark]
    public void RecordAndPlayBack()
    {
        // The order matters: workers record through the writer, playback then applies the commands
        // to the world, and the buffer is disposed last.
        var ecb = new EntityCommandBuffer();
        JobParallelFor.Run(new SetHealthJob { Targets = _targets, Writer = ecb.AsParallelWriter() }, CommandCount, 64);
        ecb.Playback(_world.EntityManager);
        ecb.Dispose();
    }

    private struct SetHealthJob : IJobParallelFor
    {
        public Entity[] Targets;
        public EntityCommandBuffer.ParallelWriter Writer;

        /// <summary>
        /// Each index writes to a different entity, so the outcome does not depend on which worker
        /// runs first: index 42 records a health of 42 for Targets[42].
        /// </summary>
        public void Execute(int index) => Writer.SetComponent(index, Targets[index], new BenchHealth { Value = index });
    }
}
