/*
 * Holds one buffer component type's lists, one slot per entity index, beside the presence bits
 * kept by ComponentStore. Copy and the Play overrides go through Add, which marks presence and
 * attaches a list; Remove detaches that list and pushes it to the pool for a later Add. The Play
 * overrides run during command playback: they fill the buffer, then Remap passes its elements to
 * the type's remapper with the array of created entities.
 */
using System.Runtime.CompilerServices;
namespace Bulwark.Engine.Entities;

/// <summary>Dynamic buffers by entity index; their lists are pooled so steady add/remove allocates nothing.</summary>
internal sealed class BufferStore<T> : ComponentStore where T : struct
{
    public BufferData<T>?[] Lists = Array.Empty<BufferData<T>?>();
    private readonly Stack<BufferData<T>> _pool = new();

    private void Ensure(int index)
    {
        // Grows to at least 64 slots, then at least doubles: index 70 with 64 slots gives 128.
        if (index >= Lists.Length) Array.Resize(ref Lists, Math.Max(index + 1, Math.Max(64, Lists.Length * 2)));
    }

    public DynamicBuffer<T> Add(int index, uint version)
    {
        Ensure(index);
        // An entity that already has the buffer keeps its list and contents; only the version is
        // written.
        if (MarkPresent(index, version))
        {
            var list = _pool.Count > 0 ? _pool.Pop() : new BufferData<T>();
            list.Length = 0;
            Lists[index] = list;
        }

        return new DynamicBuffer<T>(Lists[index]!);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public DynamicBuffer<T> Get(int index) => new(Lists[index]!);

    public override void AddDefault(int index, uint version) => Add(index, version);

    public override void Remove(int index)
    {
        if (!MarkAbsent(index)) return;
        var list = Lists[index]!;
        // Clearing drops references held by the elements, so a pooled list does not keep objects
        // alive.
        Array.Clear(list.Items, 0, list.Length);
        list.Length = 0;
        _pool.Push(list);
        Lists[index] = null;
    }

    public override void Copy(int source, int destination, uint version)
    {
        // Holding the list itself keeps it valid when Add resizes Lists.
        var from = Lists[source]!;
        var to = Add(destination, version);
        to.CopyFrom(new ReadOnlySpan<T>(from.Items, 0, from.Length));
    }

    public override void PlaySetBuffer(int index, CommandRecorder recorder, int start, int count, Entity[] created, uint version)
    {
        var buffer = Add(index, version);
        buffer.CopyFrom(new ReadOnlySpan<T>(recorder.Payload<T>(Info.Index).Items, start, count));
        Remap(buffer, 0, created);
    }

    public override void PlaySetBufferFromList(int index, object list, Entity[] created, uint version)
    {
        var source = (BufferData<T>)list;
        var buffer = Add(index, version);
        buffer.CopyFrom(new ReadOnlySpan<T>(source.Items, 0, source.Length));
        Remap(buffer, 0, created);
    }

    public override void PlayAppend(int index, CommandRecorder recorder, int payload, Entity[] created, uint version)
    {
        // Appending to a missing buffer creates it: the command is the only way a job can grow a list it does not own.
        var buffer = Add(index, version);
        buffer.Add(recorder.Payload<T>(Info.Index).Items[payload]);
        // Only the element just appended is remapped.
        Remap(buffer, buffer.Length - 1, created);
    }

    private void Remap(DynamicBuffer<T> buffer, int from, Entity[] created)
    {
        if (Info.Remapper is not EntityRemapper<T> remap) return;
        for (var i = from; i < buffer.Length; i++) remap(ref buffer[i], created);
    }
}
