/*
 * Stresses parallel query loops on eight workers, checking that each matching entity is visited
 * exactly once per round. The actions add 1 per visit to a component, a visit array or a buffer,
 * so a missed or doubled visit shows as a wrong total. The constructor and Dispose run around each
 * test and switch the static inline threshold to 0 and back, while the tests set and reset the
 * worker count themselves. Covered are many rounds back to back, a loop started inside another of
 * the same action type, and matches placed unevenly over the index range.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Entities;

public sealed class ParallelQueryStressTests : IDisposable
{
    // About the pool: small jobs go to it too, instead of running inline for being small.
    public ParallelQueryStressTests() => JobWorkers.InlineBelow = 0;

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so the static threshold does not
    /// leak into other test classes.
    /// </summary>
    public void Dispose() => JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;

    /// <summary>
    /// Reads Velocity through a lookup while writing Position. With every velocity at 1, X ends up
    /// equal to the number of rounds.
    /// </summary>
    private struct StepPosition : IEntityAction<Position>
    {
        public ComponentLookup<Velocity> Velocities;
        public void Execute(Entity entity, ref Position position) => position.X += Velocities.GetRefRO(entity).X;
    }

    private struct CountHealth : IEntityAction<Health>
    {
        public BufferLookup<Hits> Hits;
        public EntityCommandBuffer.ParallelWriter Ecb;
        public void Execute(Entity entity, ref Health health)
        {
            health.Value++;
            // The append is only recorded here; the buffer itself grows in Playback, after the
            // loop has ended.
            if (Hits.HasBuffer(entity)) Ecb.AppendToBuffer(entity.Index, entity, new Hits { Value = entity });
        }
    }

    private struct NestedSameType : IEntityAction<Position>
    {
        /// <summary>
        /// Left null for the inner loop's action, which stops the nesting after one level.
        /// </summary>
        public EntityQuery? Inner;
        public ComponentLookup<Velocity> Velocities;
        public void Execute(Entity entity, ref Position position)
        {
            position.X += 1;
            // Only the entity at index 0 starts the inner loop, so it runs once per outer round,
            // while other batches of the outer loop may still be running.
            if (entity.Index == 0 && Inner != null) Inner.ForEachParallel<NestedSameType, Position>(new NestedSameType { Velocities = Velocities });
        }
    }

    [Fact]
    public void BackToBackParallelQueriesVisitEveryEntityOnceARound()
    {
        JobWorkers.Count = 8;
        try
        {
            var world = new World("stress");
            var em = world.EntityManager;
            for (var i = 0; i < 20_000; i++)
            {
                var e = em.CreateEntity(typeof(Position), typeof(Velocity), typeof(Health));
                em.SetComponentData(e, new Velocity { X = 1 });
                if (i % 7 == 0) em.AddBuffer<Hits>(e);
            }

            var moving = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Position, Velocity>());
            var living = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Health>());
            for (var round = 1; round <= 300; round++)
            {
                // The batch size varies with the round, from 64 to 2,560 entities, so the work is
                // divided differently from one loop to the next.
                moving.ForEachParallel<StepPosition, Position>(new StepPosition { Velocities = new ComponentLookup<Velocity>(em) }, 64 * (1 + round % 40));
                var ecb = new EntityCommandBuffer();
                living.ForEachParallel<CountHealth, Health>(new CountHealth { Hits = new BufferLookup<Hits>(em), Ecb = ecb.AsParallelWriter() }, 32);
                // Must follow the loop, since it changes buffers in the world; each round adds one
                // hit to each entity that has a buffer.
                ecb.Playback(em);
                ecb.Dispose();
            }

            Assert.All(moving.ToComponentDataArray<Position>(), p => Assert.Equal(300f, p.X));
            Assert.All(living.ToComponentDataArray<Health>(), h => Assert.Equal(300f, h.Value));
            var withHits = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Hits>()).ToEntityArray();
            // Multiples of 7 below 20,000 run from 0 to 19,999, which is 2,857 plus one for zero.
            Assert.Equal(20_000 / 7 + 1, withHits.Length);
            Assert.All(withHits, e => Assert.Equal(300, em.GetBuffer<Hits>(e).Length));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    [Fact]
    public void NestedQueryOfTheSameActionLeavesTheOuterLoopIntact()
    {
        JobWorkers.Count = 8;
        try
        {
            var world = new World("nested");
            var em = world.EntityManager;
            // The inner loop runs on its own entities, so the two never write the same component.
            for (var i = 0; i < 8192; i++)
                if (i % 2 == 0) em.CreateEntity(typeof(Position));
                else em.CreateEntity(typeof(Position), typeof(Velocity));
            // Excluding Velocity keeps the outer set at the even entities, index 0 among them,
            // apart from the inner set of odd ones.
            var outer = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Position>().WithNone<Velocity>());
            var inner = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Velocity, Position>());
            for (var round = 0; round < 50; round++)
                outer.ForEachParallel<NestedSameType, Position>(new NestedSameType { Inner = inner, Velocities = new ComponentLookup<Velocity>(em) });
            Assert.All(outer.ToComponentDataArray<Position>(), p => Assert.Equal(50f, p.X));
            Assert.All(inner.ToComponentDataArray<Position>(), p => Assert.Equal(50f, p.X));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    private struct CountVisit : IEntityAction
    {
        public int[] Visits;
        /// <summary>
        /// Interlocked, so that two threads wrongly visiting the same entity would still both be
        /// counted.
        /// </summary>
        public void Execute(Entity entity) => Interlocked.Increment(ref Visits[entity.Index]);
    }

    private struct StepMatched : IComponentAction<Position>
    {
        public void Execute(ref Position position) => position.X += 1;
    }

    // Matches anywhere in the index range: after a long run of entities without the component (the walk starts
    // past them), ending before the last word, sparse, one alone, thinned by an excluded component, and in two
    // clusters far apart (the words between are skipped).
    [Theory]
    [InlineData(0, 20_000, 1, false, true, 0)]
    [InlineData(9_000, 20_000, 1, false, true, 0)]
    [InlineData(9_000, 20_000, 3, true, true, 0)]
    [InlineData(130, 1, 1, false, true, 0)]
    [InlineData(5_000, 4_000, 5, true, false, 0)]
    [InlineData(100, 6_000, 1, false, true, 30_000)]
    [InlineData(100, 20_000, 2, true, true, 700)]
    public void EachMatchIsVisitedOnceWhereverItSits(int before, int matched, int every, bool thinned, bool viaPool, int gap)
    {
        JobWorkers.Count = 8;
        // Undoes the constructor's 0 for the case that should run under the normal size rule.
        if (!viaPool) JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        try
        {
            var world = new World("sparse");
            var em = world.EntityManager;
            for (var i = 0; i < before; i++) em.CreateEntity(typeof(Velocity));
            var both = em.CreateArchetype(typeof(Position), typeof(Health));
            var healthOnly = em.CreateArchetype(typeof(Health));
            for (var i = 0; i < matched; i++)
            {
                // Halfway through, `gap` entities without Position or Health are inserted,
                // splitting the matches into two clusters.
                if (i == matched / 2)
                    for (var g = 0; g < gap; g++) em.CreateEntity(typeof(Velocity));
                var e = em.CreateEntity(i % every == 0 ? both : healthOnly);
                // Odd i is excluded when thinned. With 20,000 entities and every third having
                // Position, the multiples of 6 remain: 3,334 matches.
                if (thinned && i % 2 == 1) em.AddComponent<Velocity>(e);
            }
            for (var i = 0; i < 3_000; i++) em.CreateEntity(typeof(Velocity));

            var builder = new EntityQueryBuilder().WithAll<Position, Health>();
            var query = em.CreateEntityQuery(thinned ? builder.WithNone<Velocity>() : builder);
            // Sized for the whole index range, so visits to entities that should not match are
            // recorded as well.
            var visits = new int[before + matched + gap + 3_000];
            for (var round = 0; round < 3; round++)
            {
                query.ForEachEntityParallel(new CountVisit { Visits = visits }, 64 * (1 + round));
                query.ForEachComponentParallel<StepMatched, Position>(new StepMatched(), 64 * (1 + round));
            }

            var expected = query.ToEntityArray();
            // Without this, the All checks below would pass on an empty result.
            Assert.NotEmpty(expected);
            Assert.All(expected, e => Assert.Equal(3, visits[e.Index]));
            // Each match has 3 visits, so an equal total proves that no other entity was visited.
            Assert.Equal(3 * expected.Length, visits.Sum());
            Assert.All(query.ToComponentDataArray<Position>(), p => Assert.Equal(3f, p.X));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }
}
