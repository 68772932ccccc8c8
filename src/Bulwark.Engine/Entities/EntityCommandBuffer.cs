/*
 * Records entity changes as commands in CommandRecorder lists owned by a pooled CommandBufferData;
 * this struct is only a handle to that storage plus the generation it was rented under.
 * Main-thread calls write to recorder 0 with sort key 0, while ParallelWriter calls write to the
 * calling thread's recorder with the caller's key. Both go through the nested Record class, which
 * appends a command and keeps its value in a side list, linked by the command's Payload and Count.
 * Playback passes the lot to the storage, and Dispose gives it back.
 */
namespace Bulwark.Engine.Entities;

/// <summary>
/// Structural changes recorded now and applied later by <see cref="Playback"/> on the main thread, in sort-key
/// order, then in recording order. Entities it creates are placeholders until playback, and placeholders stored
/// in component or buffer fields are replaced by the real entities. Record from the main thread, or from pool
/// jobs through <see cref="AsParallelWriter"/>. Dispose once played back (the storage is pooled).
/// </summary>
public readonly struct EntityCommandBuffer : IDisposable
{
    /// <summary>
    /// Null only in a default handle, which skips the constructor and so has no storage.
    /// </summary>
    private readonly CommandBufferData? _data;
    /// <summary>
    /// The storage's generation at the time of renting. The handle works only while the two match,
    /// so a copy kept after the storage has moved on throws instead of writing into another owner's
    /// commands.
    /// </summary>
    private readonly int _generation;

    public EntityCommandBuffer()
    {
        _data = CommandBufferData.Rent();
        _generation = _data.Generation;
    }

    public bool IsCreated => _data != null && _data.Generation == _generation;

    internal CommandBufferData Data =>
        _data != null && _data.Generation == _generation ? _data : throw new ObjectDisposedException(nameof(EntityCommandBuffer), "The command buffer was disposed or never created");

    /// <summary>
    /// Recorder 0 takes the main-thread commands. They all carry sort key 0, so among themselves
    /// they play back in recording order.
    /// </summary>
    private CommandRecorder Recorder => Data.Recorders[0];

    /// <summary>
    /// A writer for parallel jobs; every command takes a sort key (the element's index). Pass the number of
    /// commands the job may record (its length, when each element records at most one) so no recorder grows
    /// while it runs.
    /// </summary>
    public ParallelWriter AsParallelWriter(int expectedCommands = 0)
    {
        // The recorders are made ready here, before a job can hold the writer. The Data getter
        // also checks that the buffer is still live.
        Data.PrepareForWorkers(expectedCommands);
        return new ParallelWriter(Data, _generation);
    }

    public Entity CreateEntity() => Record.CreateEntity(Data, Recorder, 0);
    public Entity CreateEntity(EntityArchetype archetype) => Record.CreateEntity(Data, Recorder, 0, archetype);
    public Entity Instantiate(Entity template) => Record.Instantiate(Data, Recorder, 0, template);
    /// <summary>
    /// Destroying concerns no single component type, hence -1 as the type index.
    /// </summary>
    public void DestroyEntity(Entity entity) => Record.Simple(Recorder, CommandKind.Destroy, 0, entity, -1);

    /// <summary>Adds with the default value; an existing value is kept.</summary>
    public void AddComponent<T>(Entity entity) where T : struct => Record.Simple(Recorder, CommandKind.AddDefault, 0, entity, TypeIndex<T>.Value);
    public void AddComponent(Entity entity, ComponentType type) => Record.Simple(Recorder, CommandKind.AddDefault, 0, entity, type.TypeIndex);

    /// <summary>Adds the component with the value, or overwrites it when present.</summary>
    public void AddComponent<T>(Entity entity, T value) where T : struct, IComponentData => Record.Value(Data, Recorder, 0, entity, value);

    /// <summary>Writes the value; adds the component if the entity lacks it by then.</summary>
    public void SetComponent<T>(Entity entity, T value) where T : struct, IComponentData => Record.Value(Data, Recorder, 0, entity, value);

    /// <summary>
    /// T has no constraint, so this serves data, tags, buffers and managed components alike; only
    /// the type index is recorded.
    /// </summary>
    public void RemoveComponent<T>(Entity entity) => Record.Simple(Recorder, CommandKind.Remove, 0, entity, TypeIndex<T>.Value);
    public void RemoveComponent(Entity entity, ComponentType type) => Record.Simple(Recorder, CommandKind.Remove, 0, entity, type.TypeIndex);
    public void SetComponentEnabled<T>(Entity entity, bool enabled) where T : struct => Record.Enabled(Recorder, 0, entity, TypeIndex<T>.Value, enabled);

    /// <summary>A list to fill now; at playback it becomes the entity's buffer (added or replaced).</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : struct, IBufferElementData => Record.BufferList<T>(Recorder, 0, entity);
    /// <summary>
    /// Records the same command as AddBuffer, so it doesn't matter whether the entity already has
    /// the buffer.
    /// </summary>
    public DynamicBuffer<T> SetBuffer<T>(Entity entity) where T : struct, IBufferElementData => Record.BufferList<T>(Recorder, 0, entity);
    public void SetBuffer<T>(Entity entity, ReadOnlySpan<T> elements) where T : struct, IBufferElementData => Record.Buffer(Recorder, 0, entity, elements);
    public void AppendToBuffer<T>(Entity entity, T element) where T : struct, IBufferElementData => Record.Append(Recorder, 0, entity, element);
    public void RemoveBuffer<T>(Entity entity) where T : struct, IBufferElementData => RemoveComponent<T>(entity);
    public void SetName(Entity entity, string? name) => Record.Name(Recorder, 0, entity, name);
    /// <summary>
    /// The text is turned into a string now, so playback handles one kind of name.
    /// </summary>
    public void SetName(Entity entity, in FixedString64 name) => Record.Name(Recorder, 0, entity, name.ToString());
    public void AddComponentObject<T>(Entity entity, T value) where T : class => Record.Managed(Recorder, 0, entity, value);
    /// <summary>
    /// Same command as AddComponentObject.
    /// </summary>
    public void SetComponentObject<T>(Entity entity, T value) where T : class => Record.Managed(Recorder, 0, entity, value);

    /// <summary>
    /// Goes through the Data check, so playing back a disposed or default buffer throws.
    /// </summary>
    public void Playback(EntityManager manager) => Data.Playback(manager);

    public void Dispose()
    {
        // A default handle, or one whose generation no longer matches, does nothing here. Without
        // the check, a stale copy could release storage that a later buffer has rented.
        if (IsCreated) _data!.Release();
    }

    /// <summary>Records from parallel jobs: each pool thread has its own list, so no locks and no contention.</summary>
    public readonly struct ParallelWriter
    {
        private readonly CommandBufferData _data;
        /// <summary>
        /// Taken from the buffer that made the writer, so both stop working together.
        /// </summary>
        private readonly int _generation;

        internal ParallelWriter(CommandBufferData data, int generation)
        {
            _data = data;
            _generation = generation;
        }

        private CommandBufferData Data =>
            _data.Generation == _generation ? _data : throw new ObjectDisposedException(nameof(EntityCommandBuffer), "The command buffer was disposed");

        /// <summary>
        /// Looked up on each call and not stored: one writer is copied to many threads, and each
        /// must reach its own list. Passing through Data also repeats the generation check for each
        /// command.
        /// </summary>
        private CommandRecorder Recorder => Data.Current;

        /// <summary>
        /// The placeholder comes from the shared storage, not the thread's recorder.
        /// </summary>
        public Entity CreateEntity(int sortKey) => Record.CreateEntity(Data, Recorder, sortKey);
        public Entity CreateEntity(int sortKey, EntityArchetype archetype) => Record.CreateEntity(Data, Recorder, sortKey, archetype);
        public Entity Instantiate(int sortKey, Entity template) => Record.Instantiate(Data, Recorder, sortKey, template);
        public void DestroyEntity(int sortKey, Entity entity) => Record.Simple(Recorder, CommandKind.Destroy, sortKey, entity, -1);
        public void AddComponent<T>(int sortKey, Entity entity) where T : struct => Record.Simple(Recorder, CommandKind.AddDefault, sortKey, entity, TypeIndex<T>.Value);
        public void AddComponent(int sortKey, Entity entity, ComponentType type) => Record.Simple(Recorder, CommandKind.AddDefault, sortKey, entity, type.TypeIndex);
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : struct, IComponentData => Record.Value(Data, Recorder, sortKey, entity, value);
        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : struct, IComponentData => Record.Value(Data, Recorder, sortKey, entity, value);
        public void RemoveComponent<T>(int sortKey, Entity entity) => Record.Simple(Recorder, CommandKind.Remove, sortKey, entity, TypeIndex<T>.Value);
        public void RemoveComponent(int sortKey, Entity entity, ComponentType type) => Record.Simple(Recorder, CommandKind.Remove, sortKey, entity, type.TypeIndex);
        public void SetComponentEnabled<T>(int sortKey, Entity entity, bool enabled) where T : struct => Record.Enabled(Recorder, sortKey, entity, TypeIndex<T>.Value, enabled);
        public DynamicBuffer<T> AddBuffer<T>(int sortKey, Entity entity) where T : struct, IBufferElementData => Record.BufferList<T>(Recorder, sortKey, entity);
        public DynamicBuffer<T> SetBuffer<T>(int sortKey, Entity entity) where T : struct, IBufferElementData => Record.BufferList<T>(Recorder, sortKey, entity);
        public void SetBuffer<T>(int sortKey, Entity entity, ReadOnlySpan<T> elements) where T : struct, IBufferElementData => Record.Buffer(Recorder, sortKey, entity, elements);
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : struct, IBufferElementData => Record.Append(Recorder, sortKey, entity, element);
        public void RemoveBuffer<T>(int sortKey, Entity entity) where T : struct, IBufferElementData => RemoveComponent<T>(sortKey, entity);
        public void SetName(int sortKey, Entity entity, string? name) => Record.Name(Recorder, sortKey, entity, name);
        public void AddComponentObject<T>(int sortKey, Entity entity, T value) where T : class => Record.Managed(Recorder, sortKey, entity, value);
    }

    /// <summary>
    /// Builds the commands for both front ends, so a command has the same form whichever way it was
    /// recorded. The entry is filled through the reference recorder.Add returns; use that reference
    /// before adding another command to the same recorder, since growth could leave it pointing at
    /// old storage.
    /// </summary>
    private static class Record
    {
        public static Entity CreateEntity(CommandBufferData data, CommandRecorder recorder, int sortKey, EntityArchetype? archetype = null)
        {
            var deferred = data.NewDeferred();
            ref var command = ref recorder.Add(archetype == null ? CommandKind.Create : CommandKind.CreateFromArchetype, sortKey, deferred);
            // Placeholder indices are negative, so this turns them into positions counted from
            // zero: index -1 gives 0 and index -5 gives 4.
            command.Payload = -deferred.Index - 1;
            // Payload is already taken by the placeholder's position, so Count carries the
            // archetype's place in the object list.
            if (archetype != null) command.Count = recorder.AddObject(archetype);
            return deferred;
        }

        public static Entity Instantiate(CommandBufferData data, CommandRecorder recorder, int sortKey, Entity template)
        {
            var deferred = data.NewDeferred();
            // The command's entity is the template to copy. The new entity appears only through
            // Payload, below.
            ref var command = ref recorder.Add(CommandKind.Instantiate, sortKey, template);
            command.Payload = -deferred.Index - 1;
            return deferred;
        }

        /// <summary>
        /// For commands fully described by kind, entity and type; they leave Payload and Count
        /// unset.
        /// </summary>
        public static void Simple(CommandRecorder recorder, CommandKind kind, int sortKey, Entity entity, int typeIndex) =>
            recorder.Add(kind, sortKey, entity, typeIndex);

        public static void Value<T>(CommandBufferData data, CommandRecorder recorder, int sortKey, Entity entity, in T value) where T : struct
        {
            var type = TypeIndex<T>.Value;
            ref var command = ref recorder.Add(CommandKind.AddValue, sortKey, entity, type);
            // The value goes into the recorder's list for its type and the command keeps the
            // position. DataStore.PlayValues reads it back from there and remaps placeholder
            // entities in its own copy.
            command.Payload = recorder.Payload<T>(type).Add(value);
        }

        public static void Enabled(CommandRecorder recorder, int sortKey, Entity entity, int typeIndex, bool enabled)
        {
            // Checked while recording, so the exception points at the caller and not at a later
            // playback.
            if (!TypeManager.Get(typeIndex).IsEnableable) throw new InvalidOperationException($"{TypeManager.Get(typeIndex).Name} is not enableable");
            ref var command = ref recorder.Add(CommandKind.SetEnabled, sortKey, entity, typeIndex);
            // Count serves as the flag here: 1 for enabled, 0 for disabled.
            command.Count = enabled ? 1 : 0;
        }

        public static DynamicBuffer<T> BufferList<T>(CommandRecorder recorder, int sortKey, Entity entity) where T : struct
        {
            var type = TypeIndex<T>.Value;
            var list = recorder.RentList<T>(type);
            ref var command = ref recorder.Add(CommandKind.SetBufferFromList, sortKey, entity, type);
            // The command refers to the very list the returned handle wraps, so elements added
            // after this call still belong to the command.
            command.Payload = recorder.AddObject(list);
            return new DynamicBuffer<T>(list);
        }

        public static void Buffer<T>(CommandRecorder recorder, int sortKey, Entity entity, ReadOnlySpan<T> elements) where T : struct
        {
            var type = TypeIndex<T>.Value;
            ref var command = ref recorder.Add(CommandKind.SetBuffer, sortKey, entity, type);
            command.Payload = recorder.Payload<T>(type).AddRange(elements);
            // The elements are copied into the list for their type, so the caller's span isn't
            // needed afterwards. Count marks how many belong to this command; an empty span still
            // records one, with Count 0.
            command.Count = elements.Length;
        }

        public static void Append<T>(CommandRecorder recorder, int sortKey, Entity entity, in T element) where T : struct
        {
            var type = TypeIndex<T>.Value;
            ref var command = ref recorder.Add(CommandKind.Append, sortKey, entity, type);
            // Always a single element, so Count isn't needed.
            command.Payload = recorder.Payload<T>(type).Add(element);
        }

        public static void Name(CommandRecorder recorder, int sortKey, Entity entity, string? name)
        {
            ref var command = ref recorder.Add(CommandKind.SetName, sortKey, entity);
            // A null name is recorded too, and is not skipped.
            command.Payload = recorder.AddObject(name);
        }

        public static void Managed<T>(CommandRecorder recorder, int sortKey, Entity entity, T value) where T : class
        {
            var type = TypeIndex<T>.Value;
            ref var command = ref recorder.Add(CommandKind.SetManaged, sortKey, entity, type);
            // T is a class, so the value goes in the object list and not in a typed payload list.
            command.Payload = recorder.AddObject(value);
        }
    }
}
