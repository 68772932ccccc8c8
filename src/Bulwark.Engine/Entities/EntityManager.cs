/*
 * Keeps one world's entities as numbered slots, each with a version, an alive bit and a name, and
 * their components in one ComponentStore per type, found by type index and filled by slot.
 * CreateEntity takes a freed slot or a new one; DestroyEntity empties the slot in the stores and
 * hands it back. Component calls check the entity, find the store and pass the world's system
 * version to writes. Changes to entity structure first go through GuardStructure, which throws
 * while IterationDepth is above zero. The batch Instantiate creates its entities one by one, then
 * lets jobs fill the stores.
 */
using System.Runtime.CompilerServices;
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>
/// Entities and their components in one world. Main thread only; jobs read through lookups and write
/// through command buffers or the index they own.
/// </summary>
public sealed class EntityManager
{
    private readonly World _world;
    /// <summary>
    /// One version per slot, with the same length as _names. Alive holds one bit per slot, so 1024
    /// slots go with 16 words; EnsureCapacity grows them together.
    /// </summary>
    internal int[] EntityVersions = new int[1024];
    private string?[] _names = new string?[1024];
    /// <summary>
    /// A stack of destroyed slots: the last one freed is the first reused.
    /// </summary>
    private int[] _free = new int[256];
    private int _freeCount;
    /// <summary>
    /// Indexed by type index; an entry stays null until Store is first asked for that type in this
    /// world.
    /// </summary>
    private ComponentStore?[] _stores = new ComponentStore?[64];
    /// <summary>
    /// One past the highest type index that has a store, not the number of stores, so loops up to
    /// it must skip nulls.
    /// </summary>
    private int _storeCount;
    private readonly int _prefabType = TypeIndex<Prefab>.Value;

    /// <summary>
    /// Slot n is bit n % 64 of word n / 64: slot 70 is bit 6 of word 1. C# uses only the low six
    /// bits of a ulong shift count, so 1UL &lt;&lt; index needs no mask.
    /// </summary>
    internal ulong[] Alive = new ulong[16];
    /// <summary>
    /// One past the highest slot handed out so far. Destroying doesn't lower it, so free slots also
    /// lie below it.
    /// </summary>
    internal int HighWater;

    internal EntityManager(World world) => _world = world;

    /// <summary>Non-zero while an in-place iteration holds references into the component arrays.</summary>
    internal int IterationDepth;

    private void GuardStructure()
    {
        // Growing an array mid-iteration would strand the loop's references, losing its writes.
        if (Volatile.Read(ref IterationDepth) > 0)
            throw new InvalidOperationException("Structural change during ForEach: record it in a command buffer and play it back after the loop");
    }

    public World World => _world;
    public int EntityCount { get; private set; }

    /// <summary>
    /// Rounds up to whole words: 64 slots need 1 word, 65 need 2.
    /// </summary>
    internal int WordCount => (HighWater + 63) >> 6;
    internal uint Version => _world.GlobalSystemVersion;

    // ---- stores -------------------------------------------------------------------------------

    internal ComponentStore Store(int typeIndex)
    {
        // Type indices are shared by all worlds, so one may lie far past this world's array;
        // doubling alone might not reach it.
        if (typeIndex >= _stores.Length) Array.Resize(ref _stores, Math.Max(typeIndex + 1, _stores.Length * 2));
        var store = _stores[typeIndex];
        if (store != null) return store;
        var info = TypeManager.Get(typeIndex);
        store = info.CreateStore();
        // Sized to the current slot count at once, since later growth reaches only stores that
        // already exist.
        store.Init(info, Alive.Length);
        _stores[typeIndex] = store;
        _storeCount = Math.Max(_storeCount, typeIndex + 1);
        return store;
    }

    internal DataStore<T> DataStore<T>() where T : struct
    {
        var index = TypeIndex<T>.Value;
        // The usual case: the store exists and has the right kind, so no creation path is entered.
        if (index < _stores.Length && _stores[index] is DataStore<T> store) return store;
        // A type kept in another kind of store, such as a buffer, makes the cast null and ends in
        // the exception.
        return Store(index) as DataStore<T> ?? throw WrongKind<T>("a struct component");
    }

    internal BufferStore<T> BufferStore<T>() where T : struct, IBufferElementData
    {
        var index = TypeIndex<T>.Value;
        if (index < _stores.Length && _stores[index] is BufferStore<T> store) return store;
        return (BufferStore<T>)Store(index);
    }

    internal ManagedStore ManagedStore(int typeIndex) =>
        Store(typeIndex) as ManagedStore ?? throw new InvalidOperationException($"{TypeManager.Get(typeIndex).Name} is not a managed component");

    private static InvalidOperationException WrongKind<T>(string expected) => new($"{typeof(T).Name} is not {expected}");

    // ---- entities -----------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Exists(Entity entity) =>
        entity.Index >= 0 && entity.Index < HighWater && EntityVersions[entity.Index] == entity.Version && entity.Version > 0
        && (Alive[entity.Index >> 6] & (1UL << entity.Index)) != 0;

    public Entity CreateEntity()
    {
        GuardStructure();
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            // HighWater is raised first so that it equals the slots needed: taking slot 1024 asks
            // for 1025 and doubles the arrays to 2048.
            index = HighWater++;
            EnsureCapacity(HighWater);
        }

        // A new slot goes from 0 to 1, so the zero version of Entity.Null isn't given out.
        // Destroying makes it 2 and reuse makes it 3, so a handle with version 1 no longer
        // matches.
        var version = ++EntityVersions[index];
        Alive[index >> 6] |= 1UL << index;
        EntityCount++;
        return new Entity(index, version);
    }

    public Entity CreateEntity(EntityArchetype archetype)
    {
        var entity = CreateEntity();
        foreach (var type in archetype.TypeIndices) Store(type).AddDefault(entity.Index, Version);
        return entity;
    }

    public Entity CreateEntity(params ComponentType[] types)
    {
        var entity = CreateEntity();
        // A type listed twice is harmless, because AddDefault keeps what is already there.
        foreach (var type in types) Store(type.TypeIndex).AddDefault(entity.Index, Version);
        return entity;
    }

    public EntityArchetype CreateArchetype(params ComponentType[] types)
    {
        // Drops repeated types and keeps the order of first appearance.
        var indices = new List<int>(types.Length);
        foreach (var type in types)
            if (!indices.Contains(type.TypeIndex)) indices.Add(type.TypeIndex);
        return new EntityArchetype(indices.ToArray());
    }

    private void EnsureCapacity(int slots)
    {
        if (slots <= EntityVersions.Length) return;
        // Starts at 1024 and only doubles, so the size stays a multiple of 64 and the word count
        // below is exact.
        var size = EntityVersions.Length;
        while (size < slots) size *= 2;
        Array.Resize(ref EntityVersions, size);
        Array.Resize(ref _names, size);
        var words = size >> 6;
        Array.Resize(ref Alive, words);
        // The stores' Present masks must cover the new slots too: DestroyEntity and Instantiate
        // index them by word without a length check.
        for (var i = 0; i < _storeCount; i++) _stores[i]?.Grow(words);
    }

    /// <summary>Destroys the entity with all its components; a destroyed or null entity is ignored.</summary>
    public void DestroyEntity(Entity entity)
    {
        GuardStructure();
        // Also keeps a second destroy from pushing the same slot onto the free stack twice, which
        // would give one slot to two entities.
        if (!Exists(entity)) return;
        var index = entity.Index;
        var word = index >> 6;
        var bit = 1UL << index;
        for (var i = 0; i < _storeCount; i++)
        {
            var store = _stores[i];
            // Only stores whose bit is set for this slot are asked to remove it.
            if (store != null && (store.Present[word] & bit) != 0) store.Remove(index);
        }

        Alive[word] &= ~bit;
        // Makes outstanding handles stale at once, before the slot is reused.
        EntityVersions[index]++;
        // Otherwise the next entity in this slot would inherit the name.
        _names[index] = null;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = index;
        EntityCount--;
    }

    /// <summary>
    /// The callback ignores its type argument, so default is passed to fill it.
    /// </summary>
    public void DestroyEntity(EntityQuery query) => ForEachMatch(query, static (manager, entity, _) => manager.DestroyEntity(entity), default);

    /// <summary>Visits the query's matches word by word; each word's matches are fixed before any of them changes.</summary>
    private void ForEachMatch(EntityQuery query, Action<EntityManager, Entity, ComponentType> change, ComponentType type)
    {
        var words = WordCount;
        for (var w = 0; w < words; w++)
        {
            // A local copy of the word, so a callback that destroys or alters an entity doesn't
            // disturb the rest of the loop.
            var mask = query.Word(w);
            while (mask != 0)
            {
                // Word 2 with lowest set bit 5 gives slot 2 * 64 + 5 = 133.
                var index = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(mask);
                change(this, new Entity(index, EntityVersions[index]), type);
                // Clears the lowest set bit, for example 1100 becomes 1000 in binary, so the loop
                // runs once per match.
                mask &= mask - 1;
            }
        }
    }

    public void DestroyEntity(ReadOnlySpan<Entity> entities)
    {
        foreach (var entity in entities) DestroyEntity(entity);
    }

    /// <summary>Copies every component of the template but its <see cref="Prefab"/> marker: buffers deep, blobs shared, managed components cloned.</summary>
    public Entity Instantiate(Entity template)
    {
        GuardStructure();
        // Throws for a missing template, where DestroyEntity would ignore it. It runs before
        // CreateEntity, so a failure leaves no empty copy behind.
        Require(template);
        var copy = CreateEntity();
        var source = template.Index;
        var word = source >> 6;
        var bit = 1UL << source;
        for (var i = 0; i < _storeCount; i++)
        {
            var store = _stores[i];
            if (store == null || i == _prefabType || (store.Present[word] & bit) == 0) continue;
            store.Copy(source, copy.Index, Version);
        }

        _names[copy.Index] = _names[source];
        return copy;
    }

    /// <summary>
    /// Copies of one template, made as <see cref="Instantiate(Entity)"/> makes them one by one (the same entities,
    /// in the same order), with one pass over the stores for all of them.
    /// </summary>
    public void Instantiate(Entity template, Span<Entity> copies)
    {
        GuardStructure();
        Require(template);
        var source = template.Index;
        // Creating all copies first means any growth of the slot arrays and Present masks is over
        // before the stores are read.
        for (var c = 0; c < copies.Length; c++)
        {
            copies[c] = CreateEntity();
            _names[copies[c].Index] = _names[source];
        }

        var word = source >> 6;
        var bit = 1UL << source;
        for (var i = 0; i < _storeCount; i++)
        {
            var store = _stores[i];
            if (store == null || i == _prefabType || (store.Present[word] & bit) == 0) continue;
            foreach (var copy in copies) store.Copy(source, copy.Index, Version);
        }
    }

    /// <summary>
    /// Scratch arrays of template and copy slots, reused between batches. They may be longer than
    /// the current batch, so the job gets the real count separately.
    /// </summary>
    private int[] _batchSources = new int[64];
    private int[] _batchCopies = new int[64];

    /// <summary>
    /// Copies of many templates at once: <paramref name="copies"/>[i] becomes a copy of <paramref name="templates"/>[i],
    /// the same entities, in the same order, as one-by-one calls would make. The components are then copied store by
    /// store, in parallel for a large batch (each store filled by one worker alone), so a frame's many new copies
    /// cost the main thread little.
    /// </summary>
    public void Instantiate(ReadOnlySpan<Entity> templates, Span<Entity> copies)
    {
        if (templates.Length != copies.Length) throw new ArgumentException($"{templates.Length} templates for {copies.Length} copies");
        GuardStructure();
        // All templates are checked before the first copy is made, so one bad handle leaves the
        // world unchanged.
        foreach (var template in templates) Require(template);
        var n = copies.Length;
        if (_batchSources.Length < n)
        {
            // Old contents aren't needed, so new arrays are made instead of resizing. Both keep
            // the same length, which lets the test above look at just one.
            _batchSources = new int[Math.Max(n, _batchSources.Length * 2)];
            _batchCopies = new int[_batchSources.Length];
        }
        for (var i = 0; i < n; i++)
        {
            // Entities are made here one after another, which fixes their order and finishes
            // growing the shared arrays before workers touch them.
            copies[i] = CreateEntity();
            _batchSources[i] = templates[i].Index;
            _batchCopies[i] = copies[i].Index;
            _names[copies[i].Index] = _names[templates[i].Index];
        }

        var job = new StoreCopyJob
        {
            Stores = _stores, Sources = _batchSources, Copies = _batchCopies, Count = n, Version = Version, PrefabType = _prefabType,
        };
        // While workers fill the stores, GuardStructure rejects structural changes; the finally
        // block lifts this even when a job throws.
        IterationDepth++;
        try
        {
            // Work: every store looks at every copy's template.
            JobParallelFor.Run(job, _storeCount, 8, (long)_storeCount * n);
        }
        finally
        {
            IterationDepth--;
        }
    }

    /// <summary>One store's share of a batch of copies: only this store's arrays are written.</summary>
    private struct StoreCopyJob : IJobParallelFor
    {
        public ComponentStore?[] Stores;
        /// <summary>
        /// Sources[i] is the template's slot and Copies[i] the new one. Workers share both arrays
        /// and only read them.
        /// </summary>
        public int[] Sources;
        public int[] Copies;
        public int Count;
        public uint Version;
        public int PrefabType;

        public readonly void Execute(int index)
        {
            // The job index is a type index, so it can land on a type without a store in this
            // world.
            var store = Stores[index];
            if (store == null || index == PrefabType) return;
            var present = store.Present;
            for (var i = 0; i < Count; i++)
            {
                var source = Sources[i];
                // The templates may differ in their components, so each is tested before copying.
                if ((present[source >> 6] & (1UL << source)) != 0) store.Copy(source, Copies[i], Version);
            }
        }
    }

    public void SetName(Entity entity, string? name)
    {
        // Names aren't component data, so renaming is allowed during an iteration; only a missing
        // entity throws.
        Require(entity);
        _names[entity.Index] = name;
    }

    /// <summary>Names kept as fixed 64-byte text are cut the same way as the text itself.</summary>
    public void SetName(Entity entity, in FixedString64 name) => SetName(entity, name.ToString());

    /// <summary>
    /// A missing entity and an unnamed one both give an empty string, so callers don't get null.
    /// </summary>
    public string GetName(Entity entity) => Exists(entity) ? _names[entity.Index] ?? string.Empty : string.Empty;

    private void Require(Entity entity)
    {
        if (!Exists(entity)) throw new ArgumentException($"{entity} does not exist in world \"{_world.Name}\"");
    }

    // ---- components ---------------------------------------------------------------------------

    public bool HasComponent<T>(Entity entity)
    {
        var index = TypeIndex<T>.Value;
        // Looks in the array directly instead of calling Store, so merely asking doesn't create a
        // store.
        return Exists(entity) && index < _stores.Length && _stores[index] is { } store && store.Has(entity.Index);
    }

    public bool HasComponent(Entity entity, ComponentType type) =>
        Exists(entity) && type.TypeIndex < _stores.Length && _stores[type.TypeIndex] is { } store && store.Has(entity.Index);

    public bool HasBuffer<T>(Entity entity) where T : struct, IBufferElementData => HasComponent<T>(entity);

    /// <summary>Adds the component with its default value (tags, enableable switches); an existing value is kept.</summary>
    public void AddComponent<T>(Entity entity) where T : struct
    {
        GuardStructure();
        Require(entity);
        Store(TypeIndex<T>.Value).AddDefault(entity.Index, Version);
    }

    public void AddComponent(Entity entity, ComponentType type)
    {
        GuardStructure();
        Require(entity);
        Store(type.TypeIndex).AddDefault(entity.Index, Version);
    }

    public void AddComponent(EntityQuery query, ComponentType type) =>
        ForEachMatch(query, static (manager, entity, t) => manager.AddComponent(entity, t), type);

    /// <summary>Adds the component, or overwrites it when present.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : struct, IComponentData
    {
        // Adding may resize the store's data array, which would leave references held by a running
        // loop on the old one.
        GuardStructure();
        Require(entity);
        DataStore<T>().Add(entity.Index, value, Version);
    }

    /// <summary>
    /// Assigns through the reference, so the component must already be there: a missing one throws
    /// and isn't added. The write is stamped on the way.
    /// </summary>
    public void SetComponentData<T>(Entity entity, T value) where T : struct, IComponentData => GetComponentDataRW<T>(entity) = value;

    public T GetComponentData<T>(Entity entity) where T : struct, IComponentData
    {
        var store = DataStore<T>();
        if (!Exists(entity) || !store.Has(entity.Index)) throw Missing<T>(entity);
        return store.Ref(entity.Index);
    }

    /// <summary>The stored value by reference; marks it written for change filters.</summary>
    public ref T GetComponentDataRW<T>(Entity entity) where T : struct, IComponentData
    {
        var store = DataStore<T>();
        if (!Exists(entity) || !store.Has(entity.Index)) throw Missing<T>(entity);
        // Stamped before the reference leaves, because later writes through it can't be seen. A
        // caller that only reads still counts as a writer.
        store.Touch(entity.Index, Version);
        return ref store.Ref(entity.Index);
    }

    public bool TryGetComponentData<T>(Entity entity, out T value) where T : struct, IComponentData
    {
        var store = DataStore<T>();
        if (Exists(entity) && store.Has(entity.Index))
        {
            // Hands out a copy and doesn't touch the version, so reading this way leaves change
            // filters alone.
            value = store.Ref(entity.Index);
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Removes the component; removing what is absent is harmless.</summary>
    public void RemoveComponent<T>(Entity entity) => RemoveComponent(entity, ComponentType.Of<T>());

    public void RemoveComponent(Entity entity, ComponentType type)
    {
        GuardStructure();
        // A missing entity is ignored here, whereas AddComponent throws. A type index past the
        // array has no store, so there is nothing to remove.
        if (!Exists(entity) || type.TypeIndex >= _stores.Length) return;
        _stores[type.TypeIndex]?.Remove(entity.Index);
    }

    public void RemoveComponent(EntityQuery query, ComponentType type) =>
        ForEachMatch(query, static (manager, entity, t) => manager.RemoveComponent(entity, t), type);

    public bool IsComponentEnabled<T>(Entity entity) => IsComponentEnabled(entity, ComponentType.Of<T>());

    public bool IsComponentEnabled(Entity entity, ComponentType type)
    {
        var store = Store(type.TypeIndex);
        if (!Exists(entity) || !store.Has(entity.Index)) throw new ArgumentException($"{entity} has no {store.Info.Name}");
        return store.IsEnabled(entity.Index);
    }

    public void SetComponentEnabled<T>(Entity entity, bool enabled) => SetComponentEnabled(entity, ComponentType.Of<T>(), enabled);

    public void SetComponentEnabled(Entity entity, ComponentType type, bool enabled)
    {
        var store = Store(type.TypeIndex);
        // Tested before the entity, so a type that can't be switched is reported even when the
        // entity is missing.
        if (!store.Info.IsEnableable) throw new InvalidOperationException($"{store.Info.Name} is not enableable");
        if (!Exists(entity) || !store.Has(entity.Index)) throw new ArgumentException($"{entity} has no {store.Info.Name}");
        store.SetEnabled(entity.Index, enabled, Version);
    }

    // ---- buffers ------------------------------------------------------------------------------

    /// <summary>Adds an empty buffer, or returns the existing one.</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : struct, IBufferElementData
    {
        GuardStructure();
        Require(entity);
        return BufferStore<T>().Add(entity.Index, Version);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : struct, IBufferElementData
    {
        var store = BufferStore<T>();
        if (!Exists(entity) || !store.Has(entity.Index)) throw Missing<T>(entity);
        // Marked as written on every call, since the returned handle can change the elements.
        store.Touch(entity.Index, Version);
        return store.Get(entity.Index);
    }

    public bool TryGetBuffer<T>(Entity entity, out DynamicBuffer<T> buffer) where T : struct, IBufferElementData
    {
        var store = BufferStore<T>();
        if (Exists(entity) && store.Has(entity.Index))
        {
            buffer = store.Get(entity.Index);
            return true;
        }

        buffer = default;
        return false;
    }

    // ---- managed components -------------------------------------------------------------------

    public void AddComponentObject<T>(Entity entity, T value) where T : class
    {
        GuardStructure();
        Require(entity);
        ManagedStore(TypeIndex<T>.Value).Set(entity.Index, value, Version);
    }

    /// <summary>
    /// Adds the object when it is absent, unlike SetComponentData, which throws.
    /// </summary>
    public void SetComponentObject<T>(Entity entity, T value) where T : class => AddComponentObject(entity, value);

    public T GetComponentObject<T>(Entity entity) where T : class
    {
        var store = ManagedStore(TypeIndex<T>.Value);
        if (!Exists(entity) || !store.Has(entity.Index)) throw Missing<T>(entity);
        return (T)store.Objects[entity.Index]!;
    }

    public bool TryGetComponentObject<T>(Entity entity, out T? value) where T : class
    {
        var store = ManagedStore(TypeIndex<T>.Value);
        // A missing entity or component gives null, and the return value is simply whether
        // something was found.
        value = Exists(entity) && store.Has(entity.Index) ? store.Objects[entity.Index] as T : null;
        return value != null;
    }

    // ---- queries and singletons ---------------------------------------------------------------

    public EntityQuery CreateEntityQuery(EntityQueryBuilder builder) => builder.Build(this);

    public EntityQuery CreateEntityQuery(params ComponentType[] all)
    {
        var builder = new EntityQueryBuilder();
        foreach (var type in all) builder.WithAll(type);
        return builder.Build(this);
    }

    /// <summary>
    /// Queries by type index, built on first use and kept, so repeated singleton calls don't build
    /// a new query each time.
    /// </summary>
    private readonly Dictionary<int, EntityQuery> _singletonQueries = new();

    internal EntityQuery SingletonQuery(int typeIndex)
    {
        if (!_singletonQueries.TryGetValue(typeIndex, out var query))
        {
            query = new EntityQueryBuilder().WithAll(new ComponentType(typeIndex)).Build(this);
            _singletonQueries.Add(typeIndex, query);
        }

        return query;
    }

    public T GetSingleton<T>() where T : struct, IComponentData => SingletonQuery(TypeIndex<T>.Value).GetSingleton<T>();
    /// <summary>
    /// Unconstrained T lets this find the holder of a tag, buffer or managed component too.
    /// </summary>
    public Entity GetSingletonEntity<T>() => SingletonQuery(TypeIndex<T>.Value).GetSingletonEntity();
    public bool TryGetSingleton<T>(out T value) where T : struct, IComponentData => SingletonQuery(TypeIndex<T>.Value).TryGetSingleton(out value);
    public bool TryGetSingletonEntity<T>(out Entity entity) => SingletonQuery(TypeIndex<T>.Value).TryGetSingletonEntity(out entity);
    public void SetSingleton<T>(T value) where T : struct, IComponentData => SingletonQuery(TypeIndex<T>.Value).SetSingleton(value);
    /// <summary>
    /// Goes through GetBuffer, so the buffer is marked as written.
    /// </summary>
    public DynamicBuffer<T> GetSingletonBuffer<T>() where T : struct, IBufferElementData => GetBuffer<T>(GetSingletonEntity<T>());

    /// <summary>
    /// Callers reach this after one combined test, so it checks again which half failed to word the
    /// message.
    /// </summary>
    private ArgumentException Missing<T>(Entity entity) =>
        new(Exists(entity) ? $"{entity} has no {typeof(T).Name}" : $"{entity} does not exist in world \"{_world.Name}\"");
}
