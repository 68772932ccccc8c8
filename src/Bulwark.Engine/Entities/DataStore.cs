using System.Runtime.CompilerServices;
namespace Bulwark.Engine.Entities;

/// <summary>Struct components (and tags, which keep no data) stored by entity index.</summary>
internal sealed class DataStore<T> : ComponentStore where T : struct
{
    // Not Array.Empty: the store is made for each component type at run time, and Array.Empty<T> over a
    // value type is compiled anew for each of them when a world is created.
    public T[] Data = new T[0];

    private bool IsTag => Info.Kind == ComponentKind.Tag;

    private void Ensure(int index)
    {
        if (IsTag || index < Data.Length) return;
        Array.Resize(ref Data, Math.Max(index + 1, Math.Max(64, Data.Length * 2)));
    }

    public void Add(int index, in T value, uint version)
    {
        Ensure(index);
        MarkPresent(index, version);
        if (!IsTag) Data[index] = value;
    }

    public override void AddDefault(int index, uint version)
    {
        Ensure(index);
        if (MarkPresent(index, version) && !IsTag) Data[index] = default;
    }

    public override void Remove(int index)
    {
        if (MarkAbsent(index) && !IsTag) Data[index] = default;
    }

    public override void Copy(int source, int destination, uint version)
    {
        Ensure(destination);
        MarkPresent(destination, version);
        if (!IsTag) Data[destination] = Data[source];
        CopyEnabled(source, destination);
    }

    public override void PlayAdd(int index, CommandRecorder recorder, int payload, Entity[] created, uint version)
    {
        var value = recorder.Payload<T>(Info.Index).Items[payload];
        if (Info.Remapper is EntityRemapper<T> remap) remap(ref value, created);
        Add(index, value, version);
    }

    public override void PlayValues(EntityManager manager, CommandRecorder[] recorders, ReadOnlySpan<PlaybackEntry> run, Entity[] created, uint version)
    {
        var typeIndex = Info.Index;
        var remap = Info.Remapper as EntityRemapper<T>;
        var lastRecorder = -1;
        T[] items = Array.Empty<T>();
        foreach (var entry in run)
        {
            var recorder = recorders[entry.Recorder];
            if (entry.Recorder != lastRecorder)
            {
                items = recorder.Payload<T>(typeIndex).Items;
                lastRecorder = entry.Recorder;
            }

            ref var command = ref recorder.Commands[entry.Sequence];
            if (!manager.Exists(command.Entity)) continue;
            var value = items[command.Payload];
            if (remap != null) remap(ref value, created);
            Add(command.Entity.Index, value, version);
        }
    }

    /// <summary>The value, or a shared default for tags (which keep none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Ref(int index)
    {
        if (IsTag) return ref TagValue;
        return ref Data[index];
    }

    private static T TagValue;
}
