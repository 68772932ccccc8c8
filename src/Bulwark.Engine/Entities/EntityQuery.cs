using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>
/// A live query: matching is word by word over bitsets, so every snapshot lists entities in ascending index.
/// Snapshots (arrays, lists) may be iterated while changing structure; <c>ForEach</c> may not.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager _manager;
    private readonly ComponentStore[] _all;
    private readonly ComponentStore[] _any;
    private readonly ComponentStore[] _none;
    private readonly ComponentStore[] _disabled;
    private readonly ComponentStore[] _present;
    private readonly ComponentStore[] _changed;
    private readonly ComponentStore? _prefab;
    private readonly bool _needsAlive;
    private readonly ComponentStore[] _required;

    internal EntityQuery(EntityManager manager, EntityQueryBuilder builder)
    {
        _manager = manager;
        _all = Stores(builder.All);
        _any = Stores(builder.Any);
        _none = Stores(builder.None);
        _disabled = Stores(builder.Disabled);
        _present = Stores(builder.Present);
        _changed = Stores(builder.Changed);
        var asksForPrefab = builder.All.Contains(TypeIndex<Prefab>.Value) || builder.Present.Contains(TypeIndex<Prefab>.Value);
        _prefab = (builder.Options & EntityQueryOptions.IncludePrefab) != 0 || asksForPrefab ? null : manager.Store(TypeIndex<Prefab>.Value);
        _needsAlive = _all.Length == 0 && _present.Length == 0 && _disabled.Length == 0 && _any.Length == 0;
        _required = [.. _all, .. _present, .. _disabled];
    }

    /// <summary>
    /// The words a match can be in: those holding the rarest component every match must have (all words when the
    /// query requires none). Ascending, so every walk still lists entities in index order.
    /// </summary>
    private QueryWords Words(int fromWord, int toWord)
    {
        ComponentStore? rarest = null;
        foreach (var store in _required)
            if (rarest == null || store.Count < rarest.Count) rarest = store;
        return new QueryWords(rarest?.Occupied, fromWord, toWord);
    }

    private QueryWords Words() => Words(0, _manager.WordCount);

    /// <summary>The rarest required component's words, ascending, listed for a parallel run when they have gaps (kept to be reused).</summary>
    private int[] _listedWords = Array.Empty<int>();

    /// <summary>
    /// Where a parallel run goes: over the words holding the rarest required component, so the pool's parts split
    /// where the matches are, not over the whole index range (matches bunched in a few words, entities made
    /// together, would otherwise all go to whichever worker owns that stretch). Contiguous words are shared out as
    /// a range; words with gaps are listed from the component's occupancy bits, one bit a word, without testing
    /// the query on each (that walk, on the calling thread before any helper starts, cost as much as a helper's
    /// share). Counting the matches for the inline decision stops at the threshold, and is skipped when the rarest
    /// component alone is under it.
    /// </summary>
    private bool PlanParallel(JobCost cost, out QueryWordSpan span, out int length, out int matches, out bool inline)
    {
        var threshold = JobWorkers.InlineBelowFor(cost);
        ComponentStore? rarest = null;
        foreach (var store in _required)
            if (rarest == null || store.Count < rarest.Count) rarest = store;
        var first = 0;
        var end = _manager.WordCount;
        span = new QueryWordSpan(null, 0);
        length = end;
        if (rarest != null)
        {
            var occupied = rarest.Occupied;
            var lo = 0;
            while (lo < occupied.Length && occupied[lo] == 0) lo++;
            if (rarest.Count == 0 || lo == occupied.Length)
            {
                matches = 0;
                inline = true;
                return false;
            }

            var hi = occupied.Length - 1;
            while (occupied[hi] == 0) hi--;
            first = Math.Min(end, (lo << 6) + BitOperations.TrailingZeroCount(occupied[lo]));
            end = Math.Min(end, (hi << 6) + 64 - BitOperations.LeadingZeroCount(occupied[hi]));
            var held = 0;
            for (var i = lo; i <= hi; i++) held += BitOperations.PopCount(occupied[i]);
            if (held >= end - first)
            {
                span = new QueryWordSpan(null, first);
                length = end - first;
            }
            else
            {
                if (_listedWords.Length < held) _listedWords = new int[Math.Max(64, held * 2)];
                length = 0;
                for (var i = lo; i <= hi; i++)
                    for (var bits = occupied[i]; bits != 0; bits &= bits - 1)
                    {
                        var w = (i << 6) + BitOperations.TrailingZeroCount(bits);
                        if (w < end) _listedWords[length++] = w;
                    }
                span = new QueryWordSpan(_listedWords, 0);
            }
        }

        if (rarest != null && rarest.Count < threshold) matches = rarest.Count;
        else
        {
            matches = 0;
            var enough = Math.Max(threshold, 1); // one match is enough to know the run is not empty
            var words = Words(first, end);
            while (matches < enough && words.Next(out var w)) matches += BitOperations.PopCount(Word(w));
        }

        inline = matches < threshold;
        return matches > 0 && length > 0;
    }

    /// <summary>
    /// Runs the action on every match, in parallel batches of <paramref name="batchSize"/> entities (rounded up
    /// to 64), each batch on its own copy of the action: for jobs that reach their data through lookups and
    /// would otherwise first gather the matches into a list on the calling thread.
    /// </summary>
    public void ForEachEntityParallel<TAction>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IEntityAction
    {
        _manager.IterationDepth++;
        try
        {
            if (PlanParallel(cost, out var span, out var length, out var matches, out var inline))
                JobParallelFor.RunBatch(new QueryEntityJob<TAction>(this, span, action), length, Math.Max(1, batchSize >> 6), inline, matches);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    internal void RunEntityWords<TAction>(ref TAction action, int fromWord, int toWord) where TAction : struct, IEntityAction
    {
        var versions = _manager.EntityVersions;
        var local = action;
        var words = Words(fromWord, toWord);
        while (words.Next(out var w))
        {
            var mask = Word(w);
            while (mask != 0)
            {
                var i = (w << 6) + BitOperations.TrailingZeroCount(mask);
                local.Execute(new Entity(i, versions[i]));
                mask &= mask - 1;
            }
        }

        action = local;
    }

    private ComponentStore[] Stores(List<int> types)
    {
        var stores = new ComponentStore[types.Count];
        for (var i = 0; i < stores.Length; i++) stores[i] = _manager.Store(types[i]);
        return stores;
    }

    public EntityManager EntityManager => _manager;

    /// <summary>With a change filter, only words written after this version match; systems set it to their last run.</summary>
    public uint ChangedSince { get; set; }

    public void SetChangedVersionFilter(uint version) => ChangedSince = version;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ulong Word(int w)
    {
        var mask = _needsAlive ? _manager.Alive[w] : ulong.MaxValue;
        foreach (var store in _all) mask &= store.Active[w];
        foreach (var store in _present) mask &= store.Present[w];
        foreach (var store in _disabled) mask &= store.Present[w] & ~store.Active[w];
        if (mask == 0) return 0;
        foreach (var store in _none) mask &= ~store.Active[w];
        if (_any.Length > 0)
        {
            var any = 0UL;
            foreach (var store in _any) any |= store.Active[w];
            mask &= any;
        }

        if (_prefab != null) mask &= ~_prefab.Present[w];
        if (mask != 0 && _changed.Length > 0)
        {
            var changed = false;
            foreach (var store in _changed) changed |= store.Versions[w] > ChangedSince;
            if (!changed) return 0;
        }

        return mask;
    }

    private Entity EntityAt(int index) => new(index, _manager.EntityVersions[index]);

    public bool Matches(Entity entity) =>
        _manager.Exists(entity) && (Word(entity.Index >> 6) & (1UL << entity.Index)) != 0;

    public int CalculateEntityCount()
    {
        var count = 0;
        var words = Words();
        while (words.Next(out var w)) count += BitOperations.PopCount(Word(w));
        return count;
    }

    public bool IsEmpty
    {
        get
        {
            var words = Words();
            while (words.Next(out var w))
                if (Word(w) != 0) return false;
            return true;
        }
    }

    /// <summary>
    /// Whether some match's <typeparamref name="T"/> passes the test, looking no further than the first that does
    /// (in ascending index). Reads only, so jobs may ask at once while nothing changes structure: a search that
    /// usually ends early costs less than copying every match first.
    /// </summary>
    public bool Any<TTest, T>(in TTest test) where TTest : struct, IComponentTest<T> where T : struct, IComponentData
    {
        var store = _manager.DataStore<T>();
        if (store.Info.Kind == ComponentKind.Tag) throw new InvalidOperationException($"{typeof(T).Name} is a tag and has no value to test");
        var data = store.Data;
        var words = Words();
        while (words.Next(out var w))
        {
            var mask = Word(w);
            while (mask != 0)
            {
                if (test.Test(in data[(w << 6) + BitOperations.TrailingZeroCount(mask)])) return true;
                mask &= mask - 1;
            }
        }
        return false;
    }

    // ---- snapshots ----------------------------------------------------------------------------

    /// <summary>Fills the list (cleared first) with the matching entities in ascending index.</summary>
    public void ToEntityList(List<Entity> into)
    {
        into.Clear();
        var plan = TakePlan();
        CollectionsMarshal.SetCount(into, plan.Matches);
        FillEntities(plan, new SnapshotTarget<Entity>(into));
        _plan = plan;
    }

    public Entity[] ToEntityArray()
    {
        var plan = TakePlan();
        var result = new Entity[plan.Matches];
        FillEntities(plan, new SnapshotTarget<Entity>(result));
        _plan = plan;
        return result;
    }

    /// <summary>Fills the list (cleared first) with copies of the component, in the order of <see cref="ToEntityList"/>.</summary>
    public void ToComponentDataList<T>(List<T> into) where T : struct, IComponentData
    {
        into.Clear();
        var plan = TakePlan();
        CollectionsMarshal.SetCount(into, plan.Matches);
        FillComponentData(plan, _manager.DataStore<T>(), new SnapshotTarget<T>(into));
        _plan = plan;
    }

    public T[] ToComponentDataArray<T>() where T : struct, IComponentData
    {
        var plan = TakePlan();
        var result = new T[plan.Matches];
        FillComponentData(plan, _manager.DataStore<T>(), new SnapshotTarget<T>(result));
        _plan = plan;
        return result;
    }

    // Kept between snapshots and given back after each; a snapshot taken while another thread holds it (or after
    // one that failed) plans into a fresh one.
    private SnapshotPlan? _plan;

    private SnapshotPlan TakePlan()
    {
        var plan = Interlocked.Exchange(ref _plan, null) ?? new SnapshotPlan();
        plan.Versions = _manager.EntityVersions;
        plan.Count = 0;
        plan.Matches = 0;
        var words = Words();
        while (words.Next(out var w))
        {
            var mask = Word(w);
            if (mask != 0) plan.Add(w, mask);
        }

        return plan;
    }

    // A snapshot of many matches is filled on the workers, a run of words each: one thread copying 20,000
    // transforms is a stretch every helper waits through.
    private const int WordsPerFillBatch = 8;

    private static void FillEntities(SnapshotPlan plan, SnapshotTarget<Entity> into)
    {
        if (plan.Count == 0) return;
        var job = new FillEntitiesJob(plan, into);
        JobParallelFor.RunBatch(job, plan.Count, WordsPerFillBatch, plan.Matches < JobWorkers.InlineBelow, plan.Matches);
    }

    private static void FillComponentData<T>(SnapshotPlan plan, DataStore<T> store, SnapshotTarget<T> into) where T : struct
    {
        if (store.Info.Kind == ComponentKind.Tag || plan.Count == 0) return;
        var job = new FillComponentsJob<T>(plan, store.Data, into);
        JobParallelFor.RunBatch(job, plan.Count, WordsPerFillBatch, plan.Matches < JobWorkers.InlineBelow, plan.Matches);
    }

    private readonly struct FillEntitiesJob(SnapshotPlan plan, SnapshotTarget<Entity> into) : IJobParallelForBatch
    {
        public void Execute(int startIndex, int count)
        {
            var span = into.Span;
            var versions = plan.Versions;
            for (var r = startIndex; r < startIndex + count; r++)
            {
                var w = plan.Words[r];
                var n = plan.Starts[r];
                for (var mask = plan.Masks[r]; mask != 0; mask &= mask - 1)
                {
                    var index = (w << 6) + BitOperations.TrailingZeroCount(mask);
                    span[n++] = new Entity(index, versions[index]);
                }
            }
        }
    }

    private readonly struct FillComponentsJob<T>(SnapshotPlan plan, T[] data, SnapshotTarget<T> into) : IJobParallelForBatch where T : struct
    {
        public void Execute(int startIndex, int count)
        {
            var span = into.Span;
            for (var r = startIndex; r < startIndex + count; r++)
            {
                var w = plan.Words[r];
                var n = plan.Starts[r];
                var mask = plan.Masks[r];
                if (mask == ulong.MaxValue)
                {
                    data.AsSpan(w << 6, 64).CopyTo(span.Slice(n, 64));
                    continue;
                }

                for (; mask != 0; mask &= mask - 1) span[n++] = data[(w << 6) + BitOperations.TrailingZeroCount(mask)];
            }
        }
    }

    // ---- singletons ---------------------------------------------------------------------------

    public bool TryGetSingletonEntity(out Entity entity)
    {
        entity = Entity.Null;
        var found = 0;
        var words = Words();
        while (found < 2 && words.Next(out var w))
        {
            var mask = Word(w);
            if (mask == 0) continue;
            found += BitOperations.PopCount(mask);
            if (entity == Entity.Null) entity = EntityAt((w << 6) + BitOperations.TrailingZeroCount(mask));
        }

        return found == 1;
    }

    public Entity GetSingletonEntity()
    {
        if (TryGetSingletonEntity(out var entity)) return entity;
        throw new InvalidOperationException($"Expected exactly one entity for the singleton query, found {CalculateEntityCount()}");
    }

    public T GetSingleton<T>() where T : struct, IComponentData => _manager.GetComponentData<T>(GetSingletonEntity());

    public bool TryGetSingleton<T>(out T value) where T : struct, IComponentData
    {
        if (TryGetSingletonEntity(out var entity) && _manager.TryGetComponentData(entity, out value)) return true;
        value = default;
        return false;
    }

    public void SetSingleton<T>(T value) where T : struct, IComponentData => _manager.SetComponentData(GetSingletonEntity(), value);

    public DynamicBuffer<T> GetSingletonBuffer<T>() where T : struct, IBufferElementData => _manager.GetBuffer<T>(GetSingletonEntity());

    // ---- in-place iteration -------------------------------------------------------------------

    private DataStore<T> WritableStore<T>() where T : struct
    {
        var store = _manager.DataStore<T>();
        if (store.Info.Kind == ComponentKind.Tag) throw new InvalidOperationException($"{typeof(T).Name} is a tag and has no data to iterate");
        return store;
    }

    /// <summary>Runs the action on every match in ascending index; the components are written in place.</summary>
    public void ForEach<TAction, T1>(ref TAction action)
        where TAction : struct, IEntityAction<T1> where T1 : struct
    {
        var call = new EntityActionCall<TAction, T1>(action, _manager.EntityVersions);
        Run(ref call, WritableStore<T1>());
        action = call.Action;
    }

    /// <summary>As <see cref="ForEach{TAction,T1}"/> for an action that does not need the entity (its version is never read).</summary>
    public void ForEachComponent<TAction, T1>(ref TAction action)
        where TAction : struct, IComponentAction<T1> where T1 : struct
    {
        var call = new ComponentActionCall<TAction, T1>(action);
        Run(ref call, WritableStore<T1>());
        action = call.Action;
    }

    /// <summary>
    /// Parallel <see cref="ForEach{TAction,T1}"/>: batches of <paramref name="batchSize"/> entities (rounded up to
    /// 64) each run on their own copy of the action, completed before return.
    /// </summary>
    public void ForEachParallel<TAction, T1>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IEntityAction<T1> where T1 : struct =>
        RunParallel(new EntityActionCall<TAction, T1>(action, _manager.EntityVersions), batchSize, cost, WritableStore<T1>());

    public void ForEachComponentParallel<TAction, T1>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IComponentAction<T1> where T1 : struct =>
        RunParallel(new ComponentActionCall<TAction, T1>(action), batchSize, cost, WritableStore<T1>());

    private void Run<TCall, T1>(ref TCall call, DataStore<T1> s1)
        where TCall : struct, IIndexedCall<T1> where T1 : struct
    {
        _manager.IterationDepth++;
        try
        {
            RunWords(ref call, s1, 0, _manager.WordCount);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    private void RunParallel<TCall, T1>(in TCall call, int batchSize, JobCost cost, DataStore<T1> s1)
        where TCall : struct, IIndexedCall<T1> where T1 : struct
    {
        _manager.IterationDepth++;
        try
        {
            if (PlanParallel(cost, out var span, out var length, out var matches, out var inline))
                JobParallelFor.RunBatch(new QueryWordJob<TCall, T1>(this, span, s1, call), length, Math.Max(1, batchSize >> 6), inline, matches);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    internal void RunWords<TCall, T1>(ref TCall call, DataStore<T1> s1, int fromWord, int toWord, bool markVersions = true)
        where TCall : struct, IIndexedCall<T1> where T1 : struct
    {
        // Matching bits exist only for live entities holding the components, so every index is inside the
        // arrays: unchecked access keeps the loop as tight as a plain array loop.
        ref var d1 = ref MemoryMarshal.GetArrayDataReference(s1.Data);
        var version = _manager.Version;
        var local = call; // a local copy keeps the action's fields in registers
        var words = Words(fromWord, toWord);
        while (words.Next(out var w))
        {
            var mask = Word(w);
            if (mask == 0) continue;
            if (markVersions) s1.Touch(w << 6, version);
            var first = w << 6;
            if (mask == ulong.MaxValue)
            {
                for (var i = first; i < first + 64; i++) local.Execute(i, ref Unsafe.Add(ref d1, i));
                continue;
            }

            while (mask != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(mask);
                local.Execute(i, ref Unsafe.Add(ref d1, i));
                mask &= mask - 1;
            }
        }

        call = local;
    }

    public void ForEach<TAction, T1, T2>(ref TAction action)
        where TAction : struct, IEntityAction<T1, T2> where T1 : struct where T2 : struct
    {
        var call = new EntityActionCall<TAction, T1, T2>(action, _manager.EntityVersions);
        Run(ref call, WritableStore<T1>(), WritableStore<T2>());
        action = call.Action;
    }

    public void ForEachComponent<TAction, T1, T2>(ref TAction action)
        where TAction : struct, IComponentAction<T1, T2> where T1 : struct where T2 : struct
    {
        var call = new ComponentActionCall<TAction, T1, T2>(action);
        Run(ref call, WritableStore<T1>(), WritableStore<T2>());
        action = call.Action;
    }

    public void ForEachParallel<TAction, T1, T2>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IEntityAction<T1, T2> where T1 : struct where T2 : struct =>
        RunParallel(new EntityActionCall<TAction, T1, T2>(action, _manager.EntityVersions), batchSize, cost, WritableStore<T1>(), WritableStore<T2>());

    public void ForEachComponentParallel<TAction, T1, T2>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IComponentAction<T1, T2> where T1 : struct where T2 : struct =>
        RunParallel(new ComponentActionCall<TAction, T1, T2>(action), batchSize, cost, WritableStore<T1>(), WritableStore<T2>());

    private void Run<TCall, T1, T2>(ref TCall call, DataStore<T1> s1, DataStore<T2> s2)
        where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
    {
        _manager.IterationDepth++;
        try
        {
            RunWords(ref call, s1, s2, 0, _manager.WordCount);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    private void RunParallel<TCall, T1, T2>(in TCall call, int batchSize, JobCost cost, DataStore<T1> s1, DataStore<T2> s2)
        where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
    {
        _manager.IterationDepth++;
        try
        {
            if (PlanParallel(cost, out var span, out var length, out var matches, out var inline))
                JobParallelFor.RunBatch(new QueryWordJob<TCall, T1, T2>(this, span, s1, s2, call), length, Math.Max(1, batchSize >> 6), inline, matches);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    internal void RunWords<TCall, T1, T2>(ref TCall call, DataStore<T1> s1, DataStore<T2> s2, int fromWord, int toWord, bool markVersions = true)
        where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
    {
        ref var d1 = ref MemoryMarshal.GetArrayDataReference(s1.Data);
        ref var d2 = ref MemoryMarshal.GetArrayDataReference(s2.Data);
        var version = _manager.Version;
        var local = call; // a local copy keeps the action's fields in registers
        var words = Words(fromWord, toWord);
        while (words.Next(out var w))
        {
            var mask = Word(w);
            if (mask == 0) continue;
            if (markVersions)
            {
                s1.Touch(w << 6, version);
                s2.Touch(w << 6, version);
            }
            var first = w << 6;
            if (mask == ulong.MaxValue)
            {
                for (var i = first; i < first + 64; i++) local.Execute(i, ref Unsafe.Add(ref d1, i), ref Unsafe.Add(ref d2, i));
                continue;
            }

            while (mask != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(mask);
                local.Execute(i, ref Unsafe.Add(ref d1, i), ref Unsafe.Add(ref d2, i));
                mask &= mask - 1;
            }
        }

        call = local;
    }

    public void ForEach<TAction, T1, T2, T3>(ref TAction action)
        where TAction : struct, IEntityAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
    {
        var call = new EntityActionCall<TAction, T1, T2, T3>(action, _manager.EntityVersions);
        Run(ref call, WritableStore<T1>(), WritableStore<T2>(), WritableStore<T3>());
        action = call.Action;
    }

    public void ForEachComponent<TAction, T1, T2, T3>(ref TAction action)
        where TAction : struct, IComponentAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
    {
        var call = new ComponentActionCall<TAction, T1, T2, T3>(action);
        Run(ref call, WritableStore<T1>(), WritableStore<T2>(), WritableStore<T3>());
        action = call.Action;
    }

    public void ForEachParallel<TAction, T1, T2, T3>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IEntityAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct =>
        RunParallel(new EntityActionCall<TAction, T1, T2, T3>(action, _manager.EntityVersions), batchSize, cost, WritableStore<T1>(), WritableStore<T2>(), WritableStore<T3>());

    public void ForEachComponentParallel<TAction, T1, T2, T3>(in TAction action, int batchSize = 64, JobCost cost = JobCost.Light)
        where TAction : struct, IComponentAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct =>
        RunParallel(new ComponentActionCall<TAction, T1, T2, T3>(action), batchSize, cost, WritableStore<T1>(), WritableStore<T2>(), WritableStore<T3>());

    private void Run<TCall, T1, T2, T3>(ref TCall call, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3)
        where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
    {
        _manager.IterationDepth++;
        try
        {
            RunWords(ref call, s1, s2, s3, 0, _manager.WordCount);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    private void RunParallel<TCall, T1, T2, T3>(in TCall call, int batchSize, JobCost cost, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3)
        where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
    {
        _manager.IterationDepth++;
        try
        {
            if (PlanParallel(cost, out var span, out var length, out var matches, out var inline))
                JobParallelFor.RunBatch(new QueryWordJob<TCall, T1, T2, T3>(this, span, s1, s2, s3, call), length, Math.Max(1, batchSize >> 6), inline, matches);
        }
        finally
        {
            _manager.IterationDepth--;
        }
    }

    internal void RunWords<TCall, T1, T2, T3>(ref TCall call, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3, int fromWord, int toWord, bool markVersions = true)
        where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
    {
        ref var d1 = ref MemoryMarshal.GetArrayDataReference(s1.Data);
        ref var d2 = ref MemoryMarshal.GetArrayDataReference(s2.Data);
        ref var d3 = ref MemoryMarshal.GetArrayDataReference(s3.Data);
        var version = _manager.Version;
        var local = call; // a local copy keeps the action's fields in registers
        var words = Words(fromWord, toWord);
        while (words.Next(out var w))
        {
            var mask = Word(w);
            if (mask == 0) continue;
            if (markVersions)
            {
                s1.Touch(w << 6, version);
                s2.Touch(w << 6, version);
                s3.Touch(w << 6, version);
            }
            var first = w << 6;
            if (mask == ulong.MaxValue)
            {
                for (var i = first; i < first + 64; i++) local.Execute(i, ref Unsafe.Add(ref d1, i), ref Unsafe.Add(ref d2, i), ref Unsafe.Add(ref d3, i));
                continue;
            }

            while (mask != 0)
            {
                var i = first + BitOperations.TrailingZeroCount(mask);
                local.Execute(i, ref Unsafe.Add(ref d1, i), ref Unsafe.Add(ref d2, i), ref Unsafe.Add(ref d3, i));
                mask &= mask - 1;
            }
        }

        call = local;
    }
}

/// <summary>Ascending word indices in [from, to): every one, or only those whose bit is set in an occupancy map.</summary>
internal struct QueryWords
{
    private readonly ulong[]? _occupied;
    private readonly int _to;
    private int _next;
    private ulong _bits;

    public QueryWords(ulong[]? occupied, int from, int to)
    {
        _occupied = occupied;
        _to = to;
        _next = from >> 6;
        _bits = occupied != null && from < to && _next < occupied.Length ? occupied[_next] & (ulong.MaxValue << (from & 63)) : 0;
        if (occupied == null) _next = from;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Next(out int word)
    {
        if (_occupied == null)
        {
            word = _next++;
            return word < _to;
        }

        while (_bits == 0)
        {
            if (++_next >= _occupied.Length || _next << 6 >= _to)
            {
                word = _to;
                return false;
            }
            _bits = _occupied[_next];
        }

        word = (_next << 6) + BitOperations.TrailingZeroCount(_bits);
        _bits &= _bits - 1;
        return word < _to;
    }
}

/// <summary>A snapshot's words with matches, their masks and where each word's matches start in the snapshot.</summary>
internal sealed class SnapshotPlan
{
    public int[] Words = new int[16];
    public ulong[] Masks = new ulong[16];
    public int[] Starts = new int[16];
    public int Count;
    public int Matches;
    public int[] Versions = [];

    public void Add(int word, ulong mask)
    {
        if (Count == Words.Length)
        {
            Array.Resize(ref Words, Count * 2);
            Array.Resize(ref Masks, Count * 2);
            Array.Resize(ref Starts, Count * 2);
        }

        Words[Count] = word;
        Masks[Count] = mask;
        Starts[Count++] = Matches;
        Matches += BitOperations.PopCount(mask);
    }
}

/// <summary>Where a snapshot is written: a list already sized to it, or an array.</summary>
internal readonly struct SnapshotTarget<T>
{
    private readonly List<T>? _list;
    private readonly T[]? _array;

    public SnapshotTarget(List<T> list) => _list = list;

    public SnapshotTarget(T[] array) => _array = array;

    public Span<T> Span => _list != null ? CollectionsMarshal.AsSpan(_list) : _array;
}
