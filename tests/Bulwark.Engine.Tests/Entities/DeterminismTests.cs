/*
 * Runs a small simulation twice over with different worker counts and compares a hash of the final
 * state. In each frame, movers are spawned, moved, and then checked for collisions. Moving and
 * colliding run as parallel jobs that record their changes in a command buffer, and the changes
 * reach the world only at playback, after the job. The index of the job serves as the sort key of
 * its commands, so their order does not depend on which thread ran first. RunBattle drives the
 * frames and Hash folds entities, components and buffers into one number.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Tests.Entities;

/// <summary>A small battle of movers and collisions through parallel jobs and command buffers.</summary>
public sealed class DeterminismTests : IDisposable
{
    // About the pool: small jobs go to it too, instead of running inline for being small.
    public DeterminismTests() => JobWorkers.InlineBelow = 0;

    public void Dispose() => JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;

    private struct Mover : IComponentData
    {
        public Vector2 Position;
        public Vector2 Velocity;
    }

    private struct Life : IComponentData
    {
        public int Value;
    }

    /// <summary>
    /// Holds two entity references on purpose: Twin is recorded while it is still a placeholder, so
    /// playback has to replace it inside the component.
    /// </summary>
    private struct Debris : IComponentData
    {
        public Entity Killer;
        public Entity Twin;
    }

    private struct Contact : IBufferElementData
    {
        public Entity Value;
    }

    [DisableAutoCreation]
    private sealed class SpawnSystem : SystemBase
    {
        protected override void OnUpdate()
        {
            // The seed comes from the world's time. Both runs step time by the same amounts, so
            // they spawn the same movers.
            var random = Xorshift32.FromElapsedTime(Time.ElapsedTime);
            var ecb = new EntityCommandBuffer();
            for (var i = 0; i < 6; i++)
            {
                // This is a placeholder until Playback creates the real entity, and the commands
                // below refer to it through that.
                var e = ecb.CreateEntity();
                ecb.AddComponent(e, new Mover
                {
                    Position = new Vector2(random.NextFloat(-10f, 10f), random.NextFloat(-10f, 10f)),
                    Velocity = new Vector2(random.NextFloat(-3f, 3f), random.NextFloat(-3f, 3f)),
                });
                ecb.AddComponent(e, new Life { Value = 3 + random.NextInt(3) });
                ecb.AddBuffer<Contact>(e);
            }

            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    [DisableAutoCreation]
    [UpdateAfter(typeof(SpawnSystem))]
    private sealed class MoveSystem : SystemBase
    {
        /// <summary>
        /// Filled anew each frame and kept as fields, so the lists are reused.
        /// </summary>
        private readonly List<Entity> _entities = new();
        private readonly List<Mover> _movers = new();
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Mover));

        protected override void OnUpdate()
        {
            // Both lists come from the same query with no change to the world between the calls.
            // The job relies on this, since it takes entity and mover by the same index.
            _query.ToEntityList(_entities);
            _query.ToComponentDataList(_movers);
            var ecb = new EntityCommandBuffer();
            JobParallelFor.Run(new MoveJob
            {
                Entities = _entities, Movers = _movers, Delta = Time.DeltaTime,
                Random = Xorshift32.FromElapsedTime(Time.ElapsedTime), Writer = ecb.AsParallelWriter(),
            }, _entities.Count, 64);
            // Playback changes the world, so it has to wait until the job has run to its end.
            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    private struct MoveJob : IJobParallelFor
    {
        public List<Entity> Entities;
        public List<Mover> Movers;
        public float Delta;
        public Xorshift32 Random;
        public EntityCommandBuffer.ParallelWriter Writer;

        public void Execute(int index)
        {
            var mover = Movers[index];
            // Drawing moves the generator on, so what an index gets depends on which indices drew
            // before it from the same copy. The battle repeats only while that grouping is the
            // same for one worker and for eight.
            mover.Velocity += new Vector2(Random.NextFloat(-0.5f, 0.5f), Random.NextFloat(-0.5f, 0.5f));
            mover.Position += mover.Velocity * Delta;
            // The test uses the position just reached, and a reversed velocity takes effect from
            // the next frame.
            if (MathF.Abs(mover.Position.X) > 10f) mover.Velocity.X = -mover.Velocity.X;
            if (MathF.Abs(mover.Position.Y) > 10f) mover.Velocity.Y = -mover.Velocity.Y;
            Writer.SetComponent(index, Entities[index], mover);
        }
    }

    [DisableAutoCreation]
    [UpdateAfter(typeof(MoveSystem))]
    private sealed class CollisionSystem : SystemBase
    {
        private readonly List<Entity> _entities = new();
        private readonly List<Mover> _movers = new();
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Mover), typeof(Life));

        protected override void OnUpdate()
        {
            _query.ToEntityList(_entities);
            _query.ToComponentDataList(_movers);
            var ecb = new EntityCommandBuffer();
            // A batch size of 1 spreads neighbouring indices over the threads as widely as
            // possible, which puts the ordering of the recorded commands to the test.
            JobParallelFor.Run(new CollisionJob
            {
                Entities = _entities, Movers = _movers, Lives = GetComponentLookup<Life>(),
                Contacts = GetBufferLookup<Contact>(), Writer = ecb.AsParallelWriter(),
            }, _entities.Count, 1);
            ecb.Playback(EntityManager);
            ecb.Dispose();
        }
    }

    private struct CollisionJob : IJobParallelFor
    {
        public List<Entity> Entities;
        public List<Mover> Movers;
        public ComponentLookup<Life> Lives;
        public BufferLookup<Contact> Contacts;
        public EntityCommandBuffer.ParallelWriter Writer;

        /// <summary>
        /// Counts the movers within reach of this one, notes them as contacts, and takes one life
        /// for each. Positions are read from the list copied before the job, so no index sees the
        /// result of another.
        /// </summary>
        public void Execute(int index)
        {
            var self = Entities[index];
            var hits = 0;
            for (var other = 0; other < Entities.Count; other++)
            {
                // Compares squared distances, which avoids a root. A distance of exactly 1 counts
                // as a hit.
                if (other == index || Vector2.DistanceSquared(Movers[index].Position, Movers[other].Position) > 1f) continue;
                hits++;
                Contacts[self].Add(new Contact { Value = Entities[other] }); // its own buffer: owned by this index
                // The other entity's buffer belongs to another index that may be writing to it
                // right now, so this append goes through the command buffer. Only the first hit is
                // recorded this way.
                if (hits == 1) Writer.AppendToBuffer(index, Entities[other], new Contact { Value = self });
            }

            if (hits == 0) return;
            // With 3 lives, 2 hits leave 1, which is written back, while 3 hits leave 0 and the
            // entity is destroyed.
            var life = Lives[self].Value - hits;
            if (life > 0)
            {
                Writer.SetComponent(index, self, new Life { Value = life });
                return;
            }

            // Commands with a higher key may still append to this entity after its destruction, so
            // playback has to cope with targets that are gone.
            Writer.DestroyEntity(index, self);
            var first = Writer.CreateEntity(index);
            var second = Writer.CreateEntity(index);
            // The remainder wraps the last index round to the first entity. A hit needs at least
            // two entities, so this never names the destroyed one. The two pieces point at each
            // other, so the first refers to a placeholder whose own component is recorded only in
            // the next line.
            Writer.AddComponent(index, first, new Debris { Killer = Entities[(index + 1) % Entities.Count], Twin = second });
            Writer.AddComponent(index, second, new Debris { Killer = self, Twin = first });
        }
    }

    /// <summary>
    /// Adds the systems in the reverse of their running order, so the UpdateAfter attributes have
    /// to sort them. The worker count is set before the world exists and reset even if the run
    /// fails.
    /// </summary>
    private static ulong RunBattle(int workers)
    {
        JobWorkers.Count = workers;
        try
        {
            using var world = new World("battle");
            foreach (var system in new SystemBase[] { new CollisionSystem(), new MoveSystem(), new SpawnSystem() })
                world.Simulation.AddSystemToUpdateList(world.AddSystemManaged(system));
            for (var frame = 0; frame < 150; frame++) world.Update(1f / 60f);
            // Without any debris the hashes could agree although destruction and placeholder
            // creation never took place.
            Assert.False(world.EntityManager.CreateEntityQuery(typeof(Debris)).IsEmpty); // collisions did kill
            return Hash(world.EntityManager);
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    /// <summary>
    /// The entity order of the query and the order within each buffer enter the hash too, because
    /// multiplying between steps makes the order count. Two states with the same content in
    /// different slots therefore differ.
    /// </summary>
    private static ulong Hash(EntityManager em)
    {
        var hash = 14695981039346656037UL;
        void Mix(long value)
        {
            // Relies on unchecked arithmetic: negative values keep their bit pattern in the cast,
            // and the product simply wraps.
            hash ^= (ulong)value;
            hash *= 1099511628211UL;
        }

        foreach (var e in new EntityQueryBuilder().Build(em).ToEntityArray())
        {
            Mix(e.Index);
            Mix(e.Version);
            if (em.TryGetComponentData(e, out Mover m))
            {
                // Takes the raw bits of the float, so a difference in the last place of rounding
                // is enough to change the hash.
                Mix(BitConverter.SingleToInt32Bits(m.Position.X));
                Mix(BitConverter.SingleToInt32Bits(m.Position.Y));
                Mix(BitConverter.SingleToInt32Bits(m.Velocity.X));
            }

            if (em.TryGetComponentData(e, out Life l)) Mix(l.Value);
            if (em.TryGetComponentData(e, out Debris d))
            {
                Assert.True(em.Exists(d.Twin)); // placeholders were fixed up
                // Only Twin is checked for existence. The killer may have been destroyed since,
                // but its index still has to be the same in both runs.
                Mix(d.Killer.Index);
                Mix(d.Twin.Index);
            }

            if (em.TryGetBuffer<Contact>(e, out var contacts))
                foreach (var c in contacts) Mix(c.Value.Index * 31 + c.Value.Version);
        }

        Mix(em.EntityCount);
        return hash;
    }

    [Fact]
    public void SameBattleGivesTheSameStateWithOneWorkerAndWithEight()
    {
        // The eight-worker run is done twice, since a fault that depends on thread timing may stay
        // hidden in a single run.
        var serial = RunBattle(1);
        Assert.Equal(serial, RunBattle(8));
        Assert.Equal(serial, RunBattle(8));
    }
}
