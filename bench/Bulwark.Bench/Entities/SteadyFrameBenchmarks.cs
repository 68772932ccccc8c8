/*
 * Updates a world of 5000 entities through two systems in a fixed order. The first snapshots
 * entities and positions, records moved positions and some tags from a parallel job, and plays
 * them back; the second finds the tagged entities and removes the tag. Every frame therefore
 * starts without tags and repeats the same amount of work.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench.Entities;

/// <summary>
/// A frame of a small battle the way game systems are written: snapshot into reused lists, parallel job,
/// parallel command buffer with a one-shot tag added and removed, playback. Reports bytes per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class SteadyFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        JobWorkers.Count = 8;
        _world = new World("bench");
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchHealth));
        for (var i = 0; i < 5000; i++) em.SetComponentData(em.CreateEntity(archetype), new BenchVelocity { X = 1, Y = -1 });
        _world.Simulation.AddSystemToUpdateList(_world.AddSystemManaged(new MarkSystem()));
        _world.Simulation.AddSystemToUpdateList(_world.AddSystemManaged(new ClearMarkSystem()));
        // Lets the systems' lists grow to their working size before measurement, so that growth is
        // not counted as bytes per frame.
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark]
    public void Frame() => _world.Update(1f / 60f);

    /// <summary>
    /// The systems are added by hand in Setup, so automatic creation is turned off for them.
    /// </summary>
    [DisableAutoCreation]
    private sealed class MarkSystem : SystemBase
    {
        private readonly List<Entity> _entities = new();
        private readonly List<BenchPosition> _positions = new();
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(BenchPosition), typeof(BenchVelocity));

        protected override void OnUpdate()
        {
            _query.ToEntityList(_entities);
            // Comes from the same query as the entity list, with no structural change in between,
            // so an index names the same entity in both lists.
            _query.ToComponentDataList(_positions);
            var ecb = new EntityCommandBuffer();
            JobParallelFor.Run(new MarkJob { Entities = _entities, Positions = _positions, Writer = ecb.AsParallelWriter(), Delta = Time.DeltaTime }, _entities.Count, 64);
            // Played back inside this update, so the tags exist by the time the next system runs
            // its query.
            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    /// <summary>
    /// Must follow MarkSystem: run earlier, it would find no tags in the first frame and afterwards
    /// always clear those of the frame before.
    /// </summary>
    [DisableAutoCreation]
    [UpdateAfter(typeof(MarkSystem))]
    private sealed class ClearMarkSystem : SystemBase
    {
        private readonly List<Entity> _entities = new();
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(BenchOneShotTag));

        protected override void OnUpdate()
        {
            _query.ToEntityList(_entities);
            var ecb = new EntityCommandBuffer();
            // Removals are recorded while walking the list and applied together at playback.
            foreach (var e in _entities) ecb.RemoveComponent<BenchOneShotTag>(e);
            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    private struct MarkJob : IJobParallelFor
    {
        public List<Entity> Entities;
        public List<BenchPosition> Positions;
        public EntityCommandBuffer.ParallelWriter Writer;
        public float Delta;

        public void Execute(int index)
        {
            // This is a copy of the snapshot, so the world sees the new X only through the
            // recorded SetComponent. Workers just read the shared lists.
            var p = Positions[index];
            p.X += Delta;
            Writer.SetComponent(index, Entities[index], p);
            // Picks by place in the snapshot: indices 0, 3, up to 4998, which is 1667 of 5000
            // entities.
            if (index % 3 == 0) Writer.AddComponent<BenchOneShotTag>(index, Entities[index]);
        }
    }
}
