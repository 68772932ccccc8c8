/*
 * Checks which entities a query matches, the order in which it returns them, and how its loops
 * behave inline and on the worker pool. Each test fills a fresh world, builds queries through
 * EntityQueryBuilder or CreateEntityQuery, and compares snapshots, counts and loop visits with an
 * expectation worked out separately. Many sizes and indices are chosen around 64-entity words, the
 * unit in which queries walk and write versions are kept. JobWorkers settings are static, so tests
 * that change them restore them in a finally block. The small action structs and systems are the
 * loop bodies and writers that the tests hand to queries and worlds.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Entities;

public sealed class EntityQueryTests
{
    private readonly World _world = new("test");
    private EntityManager Em => _world.EntityManager;

    /// <summary>
    /// Names the builder call that the theory below applies to the component being switched on or
    /// off.
    /// </summary>
    public enum Filter { All, None, Disabled, Present, Any }

    // A switched-off enableable component counts as absent for All/Any/None; Disabled and Present see it.
    [Theory]
    [InlineData(Filter.All, true, true)]
    [InlineData(Filter.All, false, false)]
    [InlineData(Filter.Any, true, true)]
    [InlineData(Filter.Any, false, false)]
    [InlineData(Filter.None, true, false)]
    [InlineData(Filter.None, false, true)]
    [InlineData(Filter.Disabled, true, false)]
    [InlineData(Filter.Disabled, false, true)]
    [InlineData(Filter.Present, true, true)]
    [InlineData(Filter.Present, false, true)]
    public void EnableableStateDecidesMatch(Filter filter, bool enabled, bool expected)
    {
        // Each case runs twice, once with a component added without a value and once with Stun,
        // which carries data, because both kinds must follow the same matching rules.
        foreach (var tag in new[] { false, true })
        {
            var e = Em.CreateEntity(typeof(Position));
            if (tag) Em.AddComponent<MoveSwitch>(e);
            else Em.AddComponentData(e, new Stun { Duration = 2 });
            var type = tag ? ComponentType.Of<MoveSwitch>() : ComponentType.Of<Stun>();
            Em.SetComponentEnabled(e, type, enabled);

            var builder = new EntityQueryBuilder().WithAll<Position>();
            // The switch result is discarded because the With calls change the builder itself, and
            // Build is called on that same object afterwards. Present is handled by the default
            // arm.
            _ = filter switch
            {
                Filter.All => builder.WithAll(type),
                Filter.Any => builder.WithAny(type),
                Filter.None => builder.WithNone(type),
                Filter.Disabled => builder.WithDisabled(type),
                _ => builder.WithPresent(type),
            };

            Assert.Equal(expected, builder.Build(Em).Matches(e));
            // Switching off is not removal: HasComponent stays true even where the query treats
            // the component as absent.
            Assert.True(Em.HasComponent(e, type));
            Assert.Equal(enabled, Em.IsComponentEnabled(e, type));
            if (!tag) Assert.Equal(2, Em.GetComponentData<Stun>(e).Duration); // data survives switching
            Em.DestroyEntity(e);
        }
    }

    [Fact]
    public void SnapshotsAreInAscendingIndexAndSurviveStructuralChanges()
    {
        var entities = new List<Entity>();
        for (var i = 0; i < 300; i++)
        {
            var e = Em.CreateEntity();
            Em.AddComponentData(e, new Health { Value = i });
            entities.Add(e);
        }

        Em.DestroyEntity(entities[10]);
        Em.AddComponentData(Em.CreateEntity(), new Health { Value = 999 }); // refills slot 10
        var query = Em.CreateEntityQuery(typeof(Health));
        var snapshot = query.ToEntityArray();
        // The entity that refilled slot 10 was created last but has to appear at its index, so
        // creation order would fail here.
        Assert.Equal(snapshot.OrderBy(e => e.Index), snapshot);

        // Destroying, adding and creating while walking a snapshot neither skips nor repeats an entry.
        var visited = 0;
        foreach (var e in snapshot)
        {
            visited++;
            // Of the 300 consecutive indices, 100 are multiples of 3 and get destroyed; the other
            // 200 are marked, which is the count checked at the end.
            if (e.Index % 3 == 0) Em.DestroyEntity(e);
            else Em.AddComponent<DeadMark>(e);
            // Newcomers have Health and may land in slots freed a moment ago, so a live walk could
            // meet them. They never get DeadMark, which keeps them out of the final 200.
            Em.AddComponentData(Em.CreateEntity(), new Health());
        }

        Assert.Equal(300, visited);
        Assert.Equal(200, Em.CreateEntityQuery(typeof(Health), typeof(DeadMark)).CalculateEntityCount());
    }

    [Fact]
    public void AnyAndNoneCombine()
    {
        var both = Em.CreateEntity(typeof(Position), typeof(Velocity));
        var dead = Em.CreateEntity(typeof(Position), typeof(DeadMark));
        var plain = Em.CreateEntity(typeof(Health));
        var query = new EntityQueryBuilder().WithAny<Position, Health>().WithNone<DeadMark>().Build(Em);
        // `plain` gets in through Health alone, since one of the Any types is enough, while `dead`
        // has Position but is ruled out by None.
        Assert.Equal(new[] { both, plain }, query.ToEntityArray());
        Assert.False(query.Matches(dead));
        // A builder with no conditions matches all three entities.
        Assert.Equal(3, new EntityQueryBuilder().Build(Em).CalculateEntityCount());
    }

    [Fact]
    public void TemplatesAreSkippedUnlessAsked()
    {
        var template = Em.CreateEntity(typeof(Health), typeof(Prefab));
        var live = Em.Instantiate(template);
        // The template has Health too, but its Prefab component hides it from a query that does
        // not mention Prefab.
        Assert.Equal(new[] { live }, Em.CreateEntityQuery(typeof(Health)).ToEntityArray());
        Assert.Equal(2, new EntityQueryBuilder().WithAll<Health>().WithOptions(EntityQueryOptions.IncludePrefab).Build(Em).CalculateEntityCount());
        // Requiring Prefab by name counts as asking for templates, so no option is needed here.
        Assert.Equal(new[] { template }, Em.CreateEntityQuery(typeof(Prefab)).ToEntityArray());
    }

    [Fact]
    public void InstantiateCopiesAllButTheMarker()
    {
        var curve = BlobAssetReference<Curve>.Create(new Curve { Points = BlobArray<float>.From(new[] { 0f, 1f }) });
        var template = Em.CreateEntity(typeof(Prefab));
        Em.AddComponentData(template, new Health { Value = 12 });
        Em.AddComponentData(template, new CurveRef { Value = curve });
        Em.AddComponentData(template, new Stun { Duration = 1 });
        Em.SetComponentEnabled<Stun>(template, false);
        Em.AddBuffer<Samples>(template).Add(new Samples { Value = 4 });
        Em.AddComponentObject(template, new Label { Text = "orc" });
        Em.SetName(template, "Orc");

        var copy = Em.Instantiate(template);
        // The copy's buffer and label are edited before the template is read, so any storage
        // shared between the two would show up in the template's values below.
        Em.GetBuffer<Samples>(copy)[0].Value = 40;
        Em.GetBuffer<Samples>(copy).Add(new Samples { Value = 5 });
        Em.GetComponentObject<Label>(copy).Text = "changed";

        Assert.False(Em.HasComponent<Prefab>(copy));
        Assert.Equal(12, Em.GetComponentData<Health>(copy).Value);
        // The blob is the exception to separate storage: the reference is copied, and both
        // entities point at the same Curve object.
        Assert.Same(curve.Value, Em.GetComponentData<CurveRef>(copy).Value.Value);
        Assert.False(Em.IsComponentEnabled<Stun>(copy));
        Assert.Equal(4, Em.GetBuffer<Samples>(template)[0].Value);
        Assert.Equal(1, Em.GetBuffer<Samples>(template).Length);
        Assert.Equal("orc", Em.GetComponentObject<Label>(template).Text);
        Assert.Equal("Orc", Em.GetName(copy));
    }

    // Copies made together are the entities one-by-one copies would be (freed slots first, in order), each with
    // its own buffer: copies of one template, and a batch of two templates mixed, inline or shared out store by store.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void CopiesMadeTogetherMatchCopiesMadeOneByOne(bool mixed, bool onThePool)
    {
        // Replays the same creations and destructions in whichever world it is given, so that the
        // resulting handles can be compared between worlds. Only the way of copying differs.
        Entity[] Copies(World world, bool together)
        {
            var em = world.EntityManager;
            Entity Template(int health)
            {
                var template = em.CreateEntity(typeof(Prefab));
                em.AddComponentData(template, new Health { Value = health });
                em.AddBuffer<Samples>(template).Add(new Samples { Value = 4 });
                em.SetName(template, $"Orc{health}");
                return template;
            }
            var orc = Template(3);
            var chief = mixed ? Template(9) : orc;
            // Stun goes on the second template only, so a mixed batch has to cope with different
            // component sets as well as different values.
            if (mixed) em.AddComponentData(chief, new Stun { Duration = 2 });
            // Two slots are freed in the reverse of their creation order, so the copies' handles
            // reveal the order in which free slots are handed out.
            var gone = new[] { em.CreateEntity(typeof(Position)), em.CreateEntity(typeof(Position)) };
            em.DestroyEntity(gone[1]);
            em.DestroyEntity(gone[0]);
            // The templates are interleaved, not grouped, so each copy must land at its template's
            // position: health 3, 3, 9, 3, 9 when mixed.
            var templates = new[] { orc, orc, chief, orc, chief };
            var copies = new Entity[templates.Length];
            if (!together) for (var i = 0; i < copies.Length; i++) copies[i] = em.Instantiate(templates[i]);
            else if (mixed) em.Instantiate(templates, copies);
            else em.Instantiate(orc, copies);
            return copies;
        }

        JobWorkers.Count = 8;
        // A threshold of 0 sends even this five-copy batch to the workers; the default leaves the
        // choice to the normal size rule.
        JobWorkers.InlineBelow = onThePool ? 0 : JobWorkers.DefaultInlineBelow;
        try
        {
            using var other = new World("one by one");
            var together = Copies(_world, together: true);
            // Entities compare by their own contents and not by world, so equality here means the
            // same slots and versions in the same order.
            Assert.Equal(Copies(other, together: false), together);
            // Only the first copy's buffer grows, giving lengths 2, 1, 1, 1, 1; a buffer shared
            // between copies would make another length 2 as well.
            Em.GetBuffer<Samples>(together[0]).Add(new Samples { Value = 5 });
            var expected = mixed ? new[] { 3f, 3f, 9f, 3f, 9f } : [3f, 3f, 3f, 3f, 3f];
            Assert.Equal(expected, together.Select(c => Em.GetComponentData<Health>(c).Value));
            Assert.Equal(expected.Select(h => h == 9), together.Select(c => Em.HasComponent<Stun>(c)));
            Assert.Equal(expected.Select(h => $"Orc{h}"), together.Select(c => Em.GetName(c)));
            Assert.All(together, c => Assert.False(Em.HasComponent<Prefab>(c)));
            Assert.Equal(new[] { 2, 1, 1, 1, 1 }, together.Select(c => Em.GetBuffer<Samples>(c).Length));
        }
        finally
        {
            // The setting is static and would outlive this test, so it is put back even when an
            // assertion throws.
            JobWorkers.ResetCount();
            JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        }
    }

    // Snapshots are filled word by word, on the workers when large: full words, gappy words, switched-off and
    // missing components and a stretch with no match must come out as one walk in ascending index gives them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SnapshotsListEveryMatchInIndexOrderOnThePoolOrNot(bool onThePool)
    {
        var all = new Entity[3_000];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = Em.CreateEntity(typeof(Position));
            Em.SetComponentData(all[i], new Position { X = i });
            // Below 1,000, one entity in seven drops out, which leaves gaps inside words; from
            // there on, untouched words are full.
            if (i % 7 == 3 && i < 1_000) Em.AddComponentData(all[i], new Stun { Duration = 1 });
        }

        // The destroyed stretch covers words 19 to 22 entirely (indices 1,216 to 1,471) and parts
        // of words 18 and 23, so both empty and partly filled words occur.
        for (var i = 1_200; i < 1_500; i++) Em.DestroyEntity(all[i]);
        for (var i = 2_000; i < 2_100; i += 3)
        {
            Em.AddComponentData(all[i], new Stun { Duration = 1 });
            Em.SetComponentEnabled<Stun>(all[i], false); // switched off: counts as absent
        }

        var query = new EntityQueryBuilder().WithAll<Position>().WithNone<Stun>().Build(Em);
        // The entities with a switched-off Stun are deliberately kept in, because None treats that
        // component as absent.
        var expected = all.Where((e, i) => Em.Exists(e) && !(i % 7 == 3 && i < 1_000)).ToArray();

        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = onThePool ? 0 : JobWorkers.DefaultInlineBelow;
        try
        {
            // The list starts with a stale entry to show that ToEntityList replaces the contents;
            // appending would leave all[0] in it twice.
            var entities = new List<Entity> { all[0] };
            var positions = new List<Position>();
            query.ToEntityList(entities);
            query.ToComponentDataList(positions);
            Assert.Equal(expected, entities);
            Assert.Equal(expected, query.ToEntityArray());
            // X was set to the creation number, which equals the index offset from the first
            // entity, so this shows that the values line up with the entities.
            Assert.Equal(expected.Select(e => (float)e.Index - all[0].Index), positions.Select(p => p.X));
            Assert.Equal(positions, query.ToComponentDataArray<Position>());
        }
        finally
        {
            JobWorkers.ResetCount();
            JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        }
    }

    [Fact]
    public void ChangeFilterSeesOnlyWritesAfterItsVersion()
    {
        var a = Em.CreateEntity(typeof(Health));
        var far = a;
        for (var i = 0; i < 100; i++) far = Em.CreateEntity(typeof(Health)); // versions are kept per 64 entities
        var query = new EntityQueryBuilder().WithAll<Health>().WithChangeFilter<Health>().Build(Em);
        // The filter starts at the current version, so the writes made while creating the entities
        // do not count as changes.
        query.SetChangedVersionFilter(_world.GlobalSystemVersion);
        Assert.True(query.IsEmpty);

        // The write is made by a system during Update, which stamps it with a version later than
        // the one the filter holds.
        _world.Simulation.AddSystemToUpdateList(_world.AddSystemManaged(new WriteHealthSystem(a)));
        _world.Update(0.01f);
        // Contains is used instead of an exact list because a's neighbours in the same 64-entity
        // word pass the filter too. `far` sits at index 100, in the next word.
        Assert.Contains(a, query.ToEntityArray());
        Assert.DoesNotContain(far, query.ToEntityArray());
    }

    /// <summary>
    /// The constructor takes arguments, so a test creates the instance itself and adds it to the
    /// update list.
    /// </summary>
    [DisableAutoCreation]
    private sealed class VisitSystem(EntityQuery query, bool parallel) : SystemBase
    {
        protected override void OnUpdate()
        {
            var visit = new Visit { Seen = [] };
            // A batch size of 64 is one word. Visit writes to neither component, so passing them
            // by reference is enough to mark them as written.
            if (parallel) query.ForEachParallel<Visit, Health, Velocity>(visit, 64);
            else query.ForEach<Visit, Health, Velocity>(ref visit);
        }
    }

    // A loop marks as written the words it ran over in every store it passes by reference, and no other word:
    // inline, and shared out (where the calling thread marks them before the workers start).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoopsMarkTheWordsTheyRanOverAsWritten(bool parallel)
    {
        var all = new Entity[200];
        for (var i = 0; i < all.Length; i++) all[i] = Em.CreateEntity(typeof(Velocity));
        // The two matches are in words 0 and 2, which leaves word 1 (indices 64 to 127) with
        // Velocity but no match.
        Em.AddComponent<Health>(all[5]);
        Em.AddComponent<Health>(all[150]);
        var loop = Em.CreateEntityQuery(typeof(Health), typeof(Velocity));
        var changed = new EntityQueryBuilder().WithAll<Velocity>().WithChangeFilter<Velocity>().Build(Em);
        // Set after all the setup, so that only the system's loop can produce a newer version.
        changed.SetChangedVersionFilter(_world.GlobalSystemVersion);

        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = 0;
        try
        {
            _world.Simulation.AddSystemToUpdateList(_world.AddSystemManaged(new VisitSystem(loop, parallel)));
            _world.Update(0.01f);
        }
        finally
        {
            JobWorkers.ResetCount();
            JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        }

        var seen = changed.ToEntityArray();
        Assert.Contains(all[5], seen);
        Assert.Contains(all[150], seen);
        Assert.DoesNotContain(all[70], seen); // its word holds no match
    }

    /// <summary>
    /// Creates an entity from inside a loop, the structural change that an in-place loop must
    /// refuse.
    /// </summary>
    private struct SpawnWhileIterating : IEntityAction<Health>
    {
        public EntityManager Manager;
        public void Execute(Entity entity, ref Health health) => Manager.CreateEntity(typeof(Health));
    }

    /// <summary>
    /// Implements both interfaces so that one struct can drive the loops that pass the entity and
    /// those that pass only the component.
    /// </summary>
    private struct Heal : IEntityAction<Health>, IComponentAction<Health>
    {
        public void Execute(Entity entity, ref Health health) => health.Value += 1;
        public void Execute(ref Health health) => health.Value += 1;
    }

    [Fact]
    public void InPlaceLoopRefusesStructuralChangeAndWritesInPlace()
    {
        // Seventy entities spill over into a second word, so the loops have to cross a word
        // boundary.
        for (var i = 0; i < 70; i++) Em.CreateEntity(typeof(Health));
        var query = Em.CreateEntityQuery(typeof(Health));
        var spawn = new SpawnWhileIterating { Manager = Em };
        // Leaving a loop by an exception must release the guard as well, or the loops below and
        // the last CreateEntity would fail.
        Assert.Throws<InvalidOperationException>(() => query.ForEach<SpawnWhileIterating, Health>(ref spawn));

        var heal = new Heal();
        query.ForEach<Heal, Health>(ref heal);
        query.ForEachParallel<Heal, Health>(heal);
        query.ForEachComponent<Heal, Health>(ref heal);
        query.ForEachComponentParallel<Heal, Health>(heal);
        // Health starts at 0 and each of the four loops adds 1. The refused loop never touches the
        // value, so exactly 4 is expected.
        Assert.All(query.ToComponentDataArray<Health>(), h => Assert.Equal(4, h.Value));
        Em.CreateEntity(typeof(Health)); // the guard is released after the loops
    }

    private struct Visit : IEntityAction<Health, Velocity>
    {
        /// <summary>
        /// Workers add to this concurrently. Copies of the struct share the one bag, so the
        /// caller's copy sees all visits.
        /// </summary>
        public System.Collections.Concurrent.ConcurrentBag<Entity> Seen;
        public void Execute(Entity entity, ref Health health, ref Velocity velocity) => Seen.Add(entity);
    }

    // Queries walk only the words that hold their rarest required component: matches stay exact and in index
    // order while that component's words empty out, fill again elsewhere, and when it is gone altogether.
    [Fact]
    public void QueriesFindEveryMatchWhileTheRarestComponentsWordsEmptyAndRefill()
    {
        var all = new Entity[1000];
        for (var i = 0; i < all.Length; i++) all[i] = Em.CreateEntity(typeof(Position));
        // Velocity now fills words 3 to 5; the next two statements add indices 700 to 709, across
        // words 10 and 11, and 999 in word 15.
        for (var i = 3 * 64; i < 6 * 64; i++) Em.AddComponent<Velocity>(all[i]);
        for (var i = 700; i < 710; i++) Em.AddComponent<Velocity>(all[i]);
        Em.AddComponent<Velocity>(all[999]);
        var query = Em.CreateEntityQuery(typeof(Health), typeof(Velocity));

        // Compares each way of reading the query with a plain per-entity test over `all`, which
        // does not depend on how queries skip words.
        void Check()
        {
            var expected = all.Where(e => Em.HasComponent<Health>(e) && Em.HasComponent<Velocity>(e)).ToArray();
            Assert.Equal(expected, query.ToEntityArray());
            Assert.Equal(expected.Length, query.CalculateEntityCount());
            Assert.Equal(expected.Length == 0, query.IsEmpty);
            Assert.Equal(expected.Select(e => (float)e.Index), query.ToComponentDataArray<Health>().Select(h => h.Value));
            var inline = new Visit { Seen = [] };
            query.ForEach<Visit, Health, Velocity>(ref inline);
            // The bag keeps no useful order, so visits are sorted first. A repeated visit would
            // still show as an extra element.
            Assert.Equal(expected, inline.Seen.OrderBy(e => e.Index));
            var shared = new Visit { Seen = [] };
            query.ForEachParallel<Visit, Health, Velocity>(shared, 64);
            Assert.Equal(expected, shared.Seen.OrderBy(e => e.Index));
            // Three matching words a batch: a batch spans the words between its matching ones, and none is run twice.
            var wide = new Visit { Seen = [] };
            query.ForEachParallel<Visit, Health, Velocity>(wide, 192);
            Assert.Equal(expected, wide.Seen.OrderBy(e => e.Index));
        }

        void SetHealth(params int[] indices)
        {
            // The index doubles as the value, which lets Check recognise from the data alone which
            // entity it came from.
            foreach (var i in indices) Em.AddComponentData(all[i], new Health { Value = i });
        }

        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = 0;
        try
        {
            // Entity 3 has Health but no Velocity, so the first check expects 200, 201, 700, 701
            // and 999.
            SetHealth(3, 200, 201, 700, 701, 999);
            Check();
            Em.RemoveComponent<Health>(all[200]);
            Em.RemoveComponent<Health>(all[201]); // word 3 holds no Health now
            Em.RemoveComponent<Health>(all[700]); // word 10 still does
            // 320 lies in word 5, which had Velocity but no Health until now, so the matches
            // become 320, 701 and 999.
            SetHealth(320);
            Check();
            foreach (var e in all) Em.RemoveComponent<Health>(e);
            Check();
            // 250 brings back word 3, which was emptied earlier, and 999 refills the last word
            // after Health had vanished everywhere.
            SetHealth(250, 999);
            Check();
        }
        finally
        {
            JobWorkers.ResetCount();
            JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        }
    }

    private struct SlowHeal : IEntityAction<Health>
    {
        /// <summary>
        /// A one-element array, because the action is copied when passed and a plain bool would be
        /// set on a copy the test cannot read.
        /// </summary>
        public bool[] OffMain;
        public void Execute(Entity entity, ref Health health)
        {
            // About 5 µs: one match is well under the hand-over to helpers, a hundred far above it.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 200_000;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) Thread.SpinWait(1);
            // Slot 0 is the calling thread, so any other slot means a helper ran this match. The
            // flag is only ever set to true, so the order of writers does not matter.
            if (JobWorkers.CurrentSlot != 0) OffMain[0] = true;
        }
    }

    // A query job's cost is learnt per match, not per word of the world: timed while one entity matched among
    // thousands, it still goes to the pool once a hundred heavy matches would hold the calling thread.
    [Fact]
    public void AQueryJobTimedOverFewMatchesGoesToThePoolWhenManyMatch()
    {
        // 200 full words of entities, of which a single one will have Health while the cost is
        // being learnt.
        var all = new Entity[200 * 64];
        for (var i = 0; i < all.Length; i++) all[i] = Em.CreateEntity(typeof(Position));
        Em.AddComponent<Health>(all[0]);
        var query = Em.CreateEntityQuery(typeof(Health));
        JobWorkers.Count = 4;
        JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        try
        {
            var offMain = new bool[1];
            // Repeated runs give the scheduler timings to learn from, and one match of about 5 µs
            // must stay on the calling thread throughout.
            for (var i = 0; i < 5; i++) query.ForEachParallel<SlowHeal, Health>(new SlowHeal { OffMain = offMain });
            Assert.False(offMain[0]);

            // Puts one match in each of words 1 to 100, making 101 with the first: roughly half a
            // millisecond of work.
            for (var i = 1; i <= 100; i++) Em.AddComponent<Health>(all[i * 64]);
            // Until a helper takes part: on a loaded machine one may need a while to be scheduled at all.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!offMain[0] && DateTime.UtcNow < until) query.ForEachParallel<SlowHeal, Health>(new SlowHeal { OffMain = offMain });
            Assert.True(offMain[0]);
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    private readonly struct HealthAbove(int least) : IComponentTest<Health>
    {
        /// <summary>
        /// The comparison is strict, so a bound of 600 is first passed by the value 601.
        /// </summary>
        public bool Test(in Health value) => value.Value > least;
    }

    // The search stops at the first match that passes, wherever it is, and sees only the query's matches.
    [Theory]
    [InlineData(-1, true)] // the first match passes
    [InlineData(600, true)] // only a match many words on passes
    [InlineData(700, false)] // only an entity the query excludes would pass
    [InlineData(900, false)] // none passes
    public void AnyFindsAPassingMatchOnlyAmongTheQuerysMatches(int least, bool expected)
    {
        // Values 0 to 649 belong to matches and 650 to 799 to entities the Velocity exclusion
        // removes. A bound of 700 is therefore beaten only by excluded entities, and 900 by none.
        for (var i = 0; i < 800; i++)
        {
            var e = Em.CreateEntity(typeof(Health));
            Em.SetComponentData(e, new Health { Value = i });
            if (i >= 650) Em.AddComponent<Velocity>(e);
        }
        var query = Em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Health>().WithNone<Velocity>());
        Assert.Equal(expected, query.Any<HealthAbove, Health>(new HealthAbove(least)));
    }

    /// <summary>
    /// Makes its single write from within an update, so the write carries a system version that a
    /// change filter can tell apart.
    /// </summary>
    [DisableAutoCreation]
    private sealed class WriteHealthSystem(Entity target) : SystemBase
    {
        protected override void OnUpdate() => EntityManager.SetComponentData(target, new Health { Value = 1 });
    }
}
