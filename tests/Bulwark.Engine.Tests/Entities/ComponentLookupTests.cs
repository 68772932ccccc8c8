/*
 * Checks access to components and buffers through lookups taken from a system or built on the
 * entity manager. A test writes or reads through the lookup and then asks the entity manager what
 * really changed. Covered are the refusal of writes by read-only lookups, the switching of
 * components on and off, also from many threads at once, and prefetching for entities in any
 * state. The constructor changes a static pool setting that Dispose puts back, so it must not be
 * left changed after a test.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Entities;

public sealed class ComponentLookupTests : IDisposable
{
    // About the pool: small jobs go to it too, instead of running inline for being small.
    public ComponentLookupTests() => JobWorkers.InlineBelow = 0;

    public void Dispose() => JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with its own
    /// world.
    /// </summary>
    private readonly World _world = new("lookup");
    private EntityManager Em => _world.EntityManager;

    public enum Write { Indexer, ByReference, Switch }

    /// <summary>
    /// Sends one write down the chosen route, so that a single test body can cover all of them. The
    /// first two set Duration to 5, and the switch leaves the value alone and turns the component
    /// off.
    /// </summary>
    private static void Apply(ComponentLookup<Stun> lookup, Entity entity, Write write)
    {
        switch (write)
        {
            case Write.Indexer: lookup[entity] = new Stun { Duration = 5 }; break;
            case Write.ByReference: lookup.GetRefRW(entity).Duration = 5; break;
            default: lookup.SetComponentEnabled(entity, false); break;
        }
    }

    [Theory]
    [InlineData(Write.Indexer)]
    [InlineData(Write.ByReference)]
    [InlineData(Write.Switch)]
    public void ReadOnlyLookupRefusesWrites(Write write)
    {
        var system = _world.CreateSystemManaged<ProbeSystem>();
        var e = Em.CreateEntity();
        Em.AddComponentData(e, new Stun { Duration = 2 });

        // A lookup asked for without an argument is read-only. Both the value and the enabled
        // state are checked after the throw, since a refusal that came after the write would be
        // too late.
        Assert.Throws<InvalidOperationException>(() => Apply(system.GetComponentLookup<Stun>(), e, write));
        Assert.Equal(2, Em.GetComponentData<Stun>(e).Duration);
        Assert.True(Em.IsComponentEnabled<Stun>(e));

        // The same write passes through a writable lookup, which shows that the refusal came from
        // the access mode and not from the write itself.
        Apply(system.GetComponentLookup<Stun>(isReadOnly: false), e, write);
        if (write == Write.Switch) Assert.False(Em.IsComponentEnabled<Stun>(e));
        else Assert.Equal(5, Em.GetComponentData<Stun>(e).Duration);
    }

    [Fact]
    public void SwitchingATypeThatCannotBeSwitchedOffThrowsAndKeepsIt()
    {
        var system = _world.CreateSystemManaged<ProbeSystem>();
        var e = Em.CreateEntity(typeof(Health));
        var lookup = system.GetComponentLookup<Health>(isReadOnly: false);

        // The throw must leave the entity as it was. The query is asked as well as HasComponent,
        // because a cleared enabled bit could hide the entity from queries while the component is
        // still there.
        Assert.Throws<InvalidOperationException>(() => lookup.SetComponentEnabled(e, false));
        Assert.True(Em.HasComponent<Health>(e));
        Assert.Single(Em.CreateEntityQuery(typeof(Health)).ToEntityArray());
    }

    [Fact]
    public void ParallelSwitchesOfNeighbouringEntitiesAreAllKept()
    {
        // 8192 entities fill 128 words of 64 enabled bits.
        const int count = 64 * 128;
        var entities = new Entity[count];
        for (var i = 0; i < count; i++) entities[i] = Em.CreateEntity(typeof(MoveSwitch));
        var lookup = new ComponentLookup<MoveSwitch>(Em, isReadOnly: false);
        var query = Em.CreateEntityQuery(typeof(MoveSwitch));
        JobWorkers.Count = 8;
        try
        {
            // Even rounds switch everything off and odd rounds switch it on, so the count must
            // swing between 0 and 8192. A thread that overwrote a neighbour's bit in the shared
            // word would leave the count a little off, and repeating the round gives such a clash
            // more chances to appear.
            for (var round = 0; round < 40; round++)
            {
                // Batches of one entity: eight threads flip bits of the same 64-entity words at once.
                new SwitchJob { Entities = entities, Lookup = lookup, Enabled = round % 2 == 1 }.ScheduleParallelAndComplete(count, 1);
                Assert.Equal(round % 2 == 1 ? count : 0, query.CalculateEntityCount());
            }
        }
        finally
        {
            // The worker count is static, so it is reset even when an assertion fails. Otherwise
            // later tests would run with eight workers.
            JobWorkers.ResetCount();
        }
    }

    private struct SwitchJob : IJobParallelFor
    {
        public Entity[] Entities;
        public ComponentLookup<MoveSwitch> Lookup;
        public bool Enabled;
        /// <summary>
        /// Each index switches a different entity, so jobs share the words that hold the bits but
        /// never the same bit.
        /// </summary>
        public void Execute(int index) => Lookup.SetComponentEnabled(Entities[index], Enabled);
    }

    /// <summary>
    /// Missing is a live entity without the buffer. Destroyed had one, but its handle is now stale.
    /// The last two have an index far above those in use and a negative one.
    /// </summary>
    public enum Listed { Missing, Empty, Full, Destroyed, BeyondTheStore, Deferred }

    // Prefetching is a hint a job gives for entities ahead of its own: whatever stands there, it never throws, and
    // the length it decides on is the list's, or -1 where there is none.
    [Theory]
    [InlineData(Listed.Missing, -1)]
    [InlineData(Listed.Empty, 0)]
    [InlineData(Listed.Full, 100)]
    [InlineData(Listed.Destroyed, -1)]
    [InlineData(Listed.BeyondTheStore, -1)]
    [InlineData(Listed.Deferred, -1)]
    public void PrefetchingAnyEntityIsHarmless(Listed listed, int length)
    {
        var lookup = _world.CreateSystemManaged<ProbeSystem>().GetBufferLookup<Hits>();
        // The steps run in this order because the later cases build on the earlier ones: a buffer
        // must exist before it can be filled or destroyed with its entity. The last two cases
        // replace the handle altogether.
        var e = Em.CreateEntity();
        if (listed != Listed.Missing) Em.AddBuffer<Hits>(e);
        if (listed == Listed.Full)
            for (var i = 0; i < 100; i++) Em.GetBuffer<Hits>(e).Add(new Hits { Value = e });
        if (listed == Listed.Destroyed) Em.DestroyEntity(e);
        if (listed == Listed.BeyondTheStore) e = new Entity(1 << 20, 1);
        if (listed == Listed.Deferred) e = new Entity(-3, 1);

        // These calls have no result to check; the test fails here if one of them throws. The
        // entity and Entity.Null are both tried, and PrefetchEnd also with counts above and equal
        // to zero.
        lookup.Prefetch(e);
        lookup.PrefetchEnd(e);
        lookup.PrefetchEnd(e, 24);
        lookup.PrefetchEnd(e, 0);
        lookup.Prefetch(Entity.Null);
        lookup.PrefetchEnd(Entity.Null);
        Assert.Equal(length, lookup.PeekLength(e));
    }

    /// <summary>
    /// Does no work of its own. The tests need a system only as the place to get lookups from.
    /// </summary>
    [DisableAutoCreation]
    private sealed class ProbeSystem : SystemBase
    {
        protected override void OnUpdate() { }
    }
}
