/*
 * Checks the buffer that records entity changes and applies them later. Commands are recorded
 * directly or through a parallel writer with a sort key, Playback applies them once to the entity
 * manager, and Dispose ends the buffer's use. Entities created while recording are placeholders
 * that playback turns into real ones, also where they are stored inside components and buffers.
 * The parallel tests check that neither the number of workers nor their timing changes the result.
 * They change static pool settings, which have to be put back afterwards.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Tests.Entities;

public sealed class EntityCommandBufferTests : IDisposable
{
    // About the pool: small jobs go to it too, instead of running inline for being small.
    public EntityCommandBufferTests() => JobWorkers.InlineBelow = 0;

    public void Dispose() => JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;

    private readonly World _world = new("test");
    private EntityManager Em => _world.EntityManager;

    [Fact]
    public void PlaceholdersAreReplacedInsideComponentAndBufferFields()
    {
        // The references cross on purpose: first points to second and to the copy, second holds
        // first in its buffer, and existing holds second. No creation order could fill all of
        // these in directly, so they must be replaced at playback.
        var existing = Em.CreateEntity();
        Em.AddBuffer<Hits>(existing);
        var template = Em.CreateEntity(typeof(Prefab), typeof(Health));

        var ecb = new EntityCommandBuffer();
        var first = ecb.CreateEntity();
        var second = ecb.CreateEntity();
        var copy = ecb.Instantiate(template);
        ecb.AddComponent(first, new Link { Tag = 7, Target = second, Inner = new Nested { Other = copy } });
        ecb.AppendToBuffer(existing, new Hits { Value = second });
        // AddBuffer hands back a buffer that belongs to the recording. What is added to it here
        // reaches the entity at playback.
        ecb.AddBuffer<Hits>(second).Add(new Hits { Value = first });
        // The template has no Link, so this write has to add the component. That is why two
        // entities with a Link are expected below.
        ecb.SetComponent(copy, new Link { Target = existing });
        ecb.SetName(first, "first");
        ecb.Playback(Em);
        ecb.Dispose();

        var links = Em.CreateEntityQuery(typeof(Link)).ToEntityArray();
        Assert.Equal(2, links.Length);
        // Finds the entity by its tag, so the test does not depend on the order of the query. From
        // there it follows the links to second and to the copy.
        var a = links.Single(e => Em.GetComponentData<Link>(e).Tag == 7);
        var link = Em.GetComponentData<Link>(a);
        Assert.True(Em.Exists(link.Target));
        Assert.Equal(a, Em.GetBuffer<Hits>(link.Target)[0].Value);
        Assert.Equal(link.Target, Em.GetBuffer<Hits>(existing)[0].Value);
        Assert.True(Em.HasComponent<Health>(link.Inner.Other));
        // The copy keeps the template's Health but loses the Prefab mark.
        Assert.False(Em.HasComponent<Prefab>(link.Inner.Other));
        Assert.Equal(existing, Em.GetComponentData<Link>(link.Inner.Other).Target);
        Assert.Equal("first", Em.GetName(a));
    }

    [Fact]
    public void HarmlessCommandsDoNothing()
    {
        var kept = Em.CreateEntity();
        Em.AddComponentData(kept, new Health { Value = 3 });
        var gone = Em.CreateEntity();
        Em.DestroyEntity(gone);

        var ecb = new EntityCommandBuffer();
        ecb.AddComponent<Health>(kept);          // present: value kept
        ecb.DestroyEntity(gone);                 // gone already
        ecb.AddComponent<EnemyMark>(gone);
        ecb.RemoveComponent<Velocity>(kept);     // absent
        ecb.DestroyEntity(kept);
        ecb.DestroyEntity(kept);                 // destroyed earlier in the same playback
        ecb.SetComponent(kept, new Health { Value = 9 });
        ecb.Playback(Em);
        // A buffer can be played back once only; a second attempt throws instead of repeating the
        // commands.
        Assert.Throws<InvalidOperationException>(() => ecb.Playback(Em));
        ecb.Dispose();

        Assert.False(Em.Exists(kept));
        // The late SetComponent must not bring the destroyed entity back, so the world ends empty.
        Assert.Equal(0, Em.EntityCount);
    }

    [Fact]
    public void UseOfAPlaceholderBeforeItsCreationIsSkippedAndReported()
    {
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        // Playback goes by sort key, not by recording order. The creation has key 5 and the use
        // key 2, so the use comes up while the placeholder has no entity yet.
        var late = writer.CreateEntity(5);
        writer.AddComponent(2, late, new Health { Value = 1 });
        var warnings = new List<string>();
        // The sink stays registered only for the playback and collects only warnings, so other log
        // output does not affect the count.
        using (Bulwark.Engine.Runtime.Log.AddSink((level, message) => { if (level == Bulwark.Engine.Runtime.LogLevel.Warning) warnings.Add(message); }))
            ecb.Playback(Em);
        ecb.Dispose();

        // The creation itself still takes place, which leaves one entity without Health.
        Assert.Equal(1, Em.EntityCount);
        Assert.True(Em.CreateEntityQuery(typeof(Health)).IsEmpty);
        Assert.Single(warnings);
    }

    /// <summary>
    /// Each type argument makes a separate component type, which gives the test as many types to
    /// register as it needs.
    /// </summary>
    private struct ManyTag<T> : IComponentData
    {
    }

    [Fact]
    public void RemovingATypeRegisteredLateDisposesCleanly()
    {
        // Register enough types that the last one lies past the recorder's first payload table.
        var late = ComponentType.Of<ManyTag<EntityCommandBufferTests>>();
        // Open generics, by-ref-like types and pointers are left out because they cannot serve to
        // make a closed ManyTag type. After the loop, late holds the type made last.
        foreach (var type in typeof(object).Assembly.GetExportedTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsByRefLike && !t.IsPointer).Take(130))
            late = ComponentType.FromType(typeof(ManyTag<>).MakeGenericType(type));
        using var world = new World("late types");
        var entity = world.EntityManager.CreateEntity(late);

        var ecb = new EntityCommandBuffer();
        // A removal names a type but carries no value for it, so the buffer must be able to
        // dispose of a type for which it never stored anything.
        ecb.RemoveComponent(entity, late);
        ecb.Playback(world.EntityManager);
        ecb.Dispose();

        Assert.False(world.EntityManager.HasComponent(entity, late));
    }

    [Fact]
    public void RecycledBufferStartsEmpty()
    {
        var e = Em.CreateEntity();
        for (var round = 0; round < 3; round++)
        {
            var ecb = new EntityCommandBuffer();
            // Looks straight into the recorder, since values left over from an earlier round would
            // show here before anything is recorded.
            Assert.Equal(0, ecb.Data.Recorders[0].Payload<Health>(TypeIndex<Health>.Value).Count);
            ecb.SetComponent(e, new Health { Value = round });
            ecb.AppendToBuffer(e, new Samples { Value = round });
            ecb.Playback(Em);
            ecb.Dispose();
        }

        Assert.Equal(2, Em.GetComponentData<Health>(e).Value);
        // One sample per round makes 3. If each round also replayed the commands before it, the
        // count would be 1 + 2 + 3 = 6.
        Assert.Equal(3, Em.GetBuffer<Samples>(e).Length);
    }

    [Fact]
    public void DisposedBufferRefusesUse()
    {
        var ecb = new EntityCommandBuffer();
        ecb.Dispose();
        Assert.Throws<ObjectDisposedException>(() => ecb.CreateEntity());
    }

    [Fact]
    public void ValueWritesInARowKeepPlaybackOrder()
    {
        // Three fates are interleaved: a is written 1, 2, 4 and keeps the last, b is destroyed
        // between two writes, and c gains Health by a write and loses it again. Writes may be
        // grouped for speed only as long as this order shows in the result.
        var a = Em.CreateEntity(typeof(Health));
        var b = Em.CreateEntity(typeof(Health));
        var c = Em.CreateEntity();
        var ecb = new EntityCommandBuffer();
        ecb.SetComponent(a, new Health { Value = 1 });
        ecb.SetComponent(b, new Health { Value = 1 });
        ecb.DestroyEntity(b);
        ecb.SetComponent(a, new Health { Value = 2 });
        ecb.SetComponent(b, new Health { Value = 2 });    // destroyed by now: skipped
        ecb.SetComponent(c, new Health { Value = 3 });    // added
        ecb.SetComponent(a, new Health { Value = 4 });    // the last write of a run wins
        ecb.RemoveComponent<Health>(c);
        ecb.Playback(Em);
        ecb.Dispose();

        Assert.Equal(4, Em.GetComponentData<Health>(a).Value);
        Assert.False(Em.Exists(b));
        Assert.False(Em.HasComponent<Health>(c));
    }

    [Fact]
    public void ParallelWriterMadeForFewerWorkersTakesEveryThreadsCommands()
    {
        const int count = 50_000;
        var targets = new Entity[count];
        for (var i = 0; i < count; i++) targets[i] = Em.CreateEntity(typeof(Health));
        // The writer is made while one worker is set, and the count is raised only afterwards.
        // Swapping these steps would leave nothing to test.
        JobWorkers.Count = 1;
        try
        {
            var ecb = new EntityCommandBuffer();
            var writer = ecb.AsParallelWriter();
            // More workers than any test starts elsewhere, so their slots cannot have been prepared.
            JobWorkers.Count = 15;
            // 50,000 entities in batches of 16 give 3125 batches, enough work for the extra
            // threads to take part.
            new SetHealthJob { Targets = targets, Writer = writer }.ScheduleParallelAndComplete(count, 16);
            ecb.Playback(Em);
            ecb.Dispose();
        }
        finally
        {
            JobWorkers.ResetCount();
        }

        // Each value equals its index, so a lost command or one applied to the wrong entity is
        // found. Floats hold whole numbers of this size exactly.
        for (var i = 0; i < count; i++) Assert.Equal(i, Em.GetComponentData<Health>(targets[i]).Value);
    }

    private struct SetHealthJob : IJobParallelFor
    {
        public Entity[] Targets;
        public EntityCommandBuffer.ParallelWriter Writer;
        public void Execute(int index) => Writer.SetComponent(index, Targets[index], new Health { Value = index });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void PlaybackOrderDoesNotDependOnThreadTiming(int workers)
    {
        const int count = 3000;
        var targets = new Entity[count];
        for (var i = 0; i < count; i++) targets[i] = Em.CreateEntity(typeof(Health));
        JobWorkers.Count = workers;
        try
        {
            var ecb = new EntityCommandBuffer();
            // Batches of 7 cut the 3000 indices into many small pieces, so each thread's recording
            // holds scattered ranges of keys that playback must merge.
            new RecordJob { Targets = targets, Writer = ecb.AsParallelWriter() }.ScheduleParallelAndComplete(count, 7);
            ecb.Playback(Em);
            ecb.Dispose();
        }
        finally
        {
            JobWorkers.ResetCount();
        }

        // Same key: recording order holds (the second write wins). Created entities get slots in key order.
        for (var i = 0; i < count; i++) Assert.Equal(i + 0.5f, Em.GetComponentData<Health>(targets[i]).Value);
        var created = Em.CreateEntityQuery(typeof(Link)).ToEntityArray();
        Assert.Equal(count, created.Length);
        for (var i = 0; i < count; i++)
        {
            // The targets take slots 0 to 2999 of the new world, so key 0 must create slot 3000,
            // key 1 slot 3001, and so on. The link then confirms that the entity in that slot came
            // from the same key.
            Assert.Equal(count + i, created[i].Index);
            Assert.Equal(targets[i], Em.GetComponentData<Link>(created[i]).Target);
        }
    }

    private struct RecordJob : IJobParallelFor
    {
        public Entity[] Targets;
        public EntityCommandBuffer.ParallelWriter Writer;

        /// <summary>
        /// The spin lengths jump about from one index to the next: 0 for index 0, 1919 for index 1,
        /// 838 for index 2. All commands below share one key, so only their recording order can
        /// decide between the two Health writes.
        /// </summary>
        public void Execute(int index)
        {
            // Uneven work shuffles which thread gets which batch, and when.
            Thread.SpinWait((index * 7919) % 3000);
            var spawned = Writer.CreateEntity(index);
            Writer.AddComponent(index, spawned, new Link { Target = Targets[index] });
            Writer.SetComponent(index, Targets[index], new Health { Value = index });
            Writer.SetComponent(index, Targets[index], new Health { Value = index + 0.5f });
        }
    }
}
