using Bulwark.Engine.Jobs;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>The pooled state behind a command buffer: one recorder per worker slot, played back in sorted order.</summary>
internal sealed class CommandBufferData
{
    private static readonly Stack<CommandBufferData> s_pool = new();

    public int Generation;
    public CommandRecorder[] Recorders = { new() };
    public int DeferredCount;
    public bool PlayedBack;
    private PlaybackEntry[] _order = new PlaybackEntry[64];
    private PlaybackEntry[] _merged = new PlaybackEntry[64];
    private int[] _runStart = new int[1];
    private int[] _runEnd = new int[1];
    private Entity[] _created = new Entity[16];
    private readonly object _growLock = new();

    public static CommandBufferData Rent()
    {
        lock (s_pool)
        {
            return s_pool.Count > 0 ? s_pool.Pop() : new CommandBufferData();
        }
    }

    public void Release()
    {
        foreach (var recorder in Recorders) recorder.Reset();
        DeferredCount = 0;
        PlayedBack = false;
        Generation++;
        lock (s_pool) s_pool.Push(this);
    }

    /// <summary>
    /// Sizes the recorders for every worker slot before a job starts recording, each with room for
    /// <paramref name="capacity"/> commands: one thread may take every batch, and growing mid-job allocates.
    /// </summary>
    public void PrepareForWorkers(int capacity)
    {
        EnsureSlots(Math.Max(JobWorkers.Count, WorkerPool.ThreadCount + 1));
        if (capacity <= 0) return;
        foreach (var recorder in Recorders) recorder.Reserve(capacity);
    }

    private void EnsureSlots(int slots)
    {
        lock (_growLock)
        {
            var recorders = Recorders;
            if (recorders.Length >= slots) return;
            var grown = new CommandRecorder[slots];
            Array.Copy(recorders, grown, recorders.Length);
            for (var i = recorders.Length; i < slots; i++) grown[i] = new CommandRecorder();
            // Threads still reading the old array find their own recorder in it at the same slot.
            Volatile.Write(ref Recorders, grown);
        }
    }

    /// <summary>The calling thread's own recorder; a worker slot past the prepared ones gets one made for it.</summary>
    public CommandRecorder Current
    {
        get
        {
            var slot = JobWorkers.CurrentSlot;
            var recorders = Volatile.Read(ref Recorders);
            if (slot < recorders.Length) return recorders[slot];
            EnsureSlots(slot + 1);
            return Recorders[slot];
        }
    }

    public Entity NewDeferred()
    {
        var k = Interlocked.Increment(ref DeferredCount) - 1;
        return new Entity(-(k + 1), 0);
    }

    public void Playback(EntityManager manager)
    {
        if (PlayedBack) throw new InvalidOperationException("A command buffer plays back once");
        PlayedBack = true;

        var order = Order();
        if (_created.Length < DeferredCount) _created = new Entity[Math.Max(DeferredCount, _created.Length * 2)];
        Array.Clear(_created, 0, DeferredCount);
        var created = _created;
        var version = manager.Version;

        var recorders = Recorders;
        var i = 0;
        while (i < order.Length)
        {
            var entry = order[i];
            var recorder = recorders[entry.Recorder];
            ref var command = ref recorder.Commands[entry.Sequence];
            // Value writes of one type in a row (the common case: a system setting one component on many
            // entities) play back as one run: one call, no per-command dispatch.
            var run = command.Kind == CommandKind.AddValue ? ValueRunLength(order, i, command.TypeIndex) : 0;
            try
            {
                if (run > 1) manager.Store(command.TypeIndex).PlayValues(manager, recorders, order.Slice(i, run), created, version);
                else Execute(manager, recorder, ref command, created, version);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"command buffer playback ({command.Kind} on {command.Entity})");
            }

            i += Math.Max(run, 1);
        }
    }

    /// <summary>How many entries from <paramref name="start"/> are value writes of the type on entities that exist before playback.</summary>
    private int ValueRunLength(ReadOnlySpan<PlaybackEntry> order, int start, int typeIndex)
    {
        var recorders = Recorders;
        var n = start;
        while (n < order.Length)
        {
            ref var command = ref recorders[order[n].Recorder].Commands[order[n].Sequence];
            if (command.Kind != CommandKind.AddValue || command.TypeIndex != typeIndex || command.Entity.IsDeferred) break;
            n++;
        }

        return n - start;
    }

    private static readonly Comparison<PlaybackEntry> s_compare = (a, b) => a.CompareTo(b);

    /// <summary>
    /// Commands by key, then recording order. Each thread records its batches mostly in key order, so each
    /// recorder's run is sorted only when it is not already, and the runs are merged.
    /// </summary>
    private ReadOnlySpan<PlaybackEntry> Order()
    {
        var total = 0;
        foreach (var recorder in Recorders) total += recorder.Count;
        if (_order.Length < total)
        {
            _order = new PlaybackEntry[Math.Max(total, _order.Length * 2)];
            _merged = new PlaybackEntry[_order.Length];
        }

        if (_runStart.Length < Recorders.Length)
        {
            _runStart = new int[Recorders.Length];
            _runEnd = new int[Recorders.Length];
        }

        var n = 0;
        var runs = 0;
        var lastRun = 0;
        for (var r = 0; r < Recorders.Length; r++)
        {
            var recorder = Recorders[r];
            var start = n;
            var sorted = true;
            var previous = int.MinValue;
            for (var i = 0; i < recorder.Count; i++)
            {
                var key = recorder.Commands[i].SortKey;
                if (key < previous) sorted = false;
                previous = key;
                _order[n++] = new PlaybackEntry(key, i, r);
            }

            if (!sorted) _order.AsSpan(start, n - start).Sort(s_compare);
            _runStart[r] = start;
            _runEnd[r] = n;
            if (n > start)
            {
                runs++;
                lastRun = r;
            }
        }

        if (runs <= 1) return runs == 0 ? ReadOnlySpan<PlaybackEntry>.Empty : _order.AsSpan(_runStart[lastRun], _runEnd[lastRun] - _runStart[lastRun]);

        var outIndex = 0;
        while (outIndex < total)
        {
            // The run with the smallest head (ties: lower recorder), emitted up to the next run's head.
            int best = -1, second = -1;
            for (var r = 0; r < Recorders.Length; r++)
            {
                if (_runStart[r] == _runEnd[r]) continue;
                if (best < 0 || _order[_runStart[r]].SortKey < _order[_runStart[best]].SortKey)
                {
                    second = best;
                    best = r;
                }
                else if (second < 0 || _order[_runStart[r]].SortKey < _order[_runStart[second]].SortKey)
                {
                    second = r;
                }
            }

            var bound = second < 0 ? int.MaxValue : _order[_runStart[second]].SortKey;
            var inclusive = second < 0 || best < second;
            var i = _runStart[best];
            var end = _runEnd[best];
            while (i < end && (_order[i].SortKey < bound || (inclusive && _order[i].SortKey == bound))) _merged[outIndex++] = _order[i++];
            _runStart[best] = i;
        }

        return _merged.AsSpan(0, total);
    }

    private static void Execute(EntityManager manager, CommandRecorder recorder, ref Command command, Entity[] created, uint version)
    {
        switch (command.Kind)
        {
            case CommandKind.Create:
                created[command.Payload] = manager.CreateEntity();
                return;
            case CommandKind.CreateFromArchetype:
                created[command.Payload] = manager.CreateEntity((EntityArchetype)recorder.Objects[command.Count]!);
                return;
        }

        var entity = command.Entity.IsDeferred ? EntityRemapBuilder.Resolve(command.Entity, created) : command.Entity;
        if (command.Kind == CommandKind.Instantiate)
        {
            if (manager.Exists(entity)) created[command.Payload] = manager.Instantiate(entity);
            else Log.Warning($"Command buffer: instantiate of missing template {entity} skipped");
            return;
        }

        // Commands on an entity that is gone (destroyed earlier in play or in playback) are harmless; a
        // placeholder whose creation sorts after its use is a recording mistake worth a line in the log.
        if (!manager.Exists(entity))
        {
            if (command.Entity.IsDeferred && entity == Entity.Null)
                Log.Warning($"Command buffer: {command.Kind} on an entity created by a later sort key (key {command.SortKey}) was skipped");
            return;
        }

        var index = entity.Index;
        switch (command.Kind)
        {
            case CommandKind.Destroy:
                manager.DestroyEntity(entity);
                break;
            case CommandKind.AddDefault:
                manager.Store(command.TypeIndex).AddDefault(index, version);
                break;
            case CommandKind.AddValue:
                manager.Store(command.TypeIndex).PlayAdd(index, recorder, command.Payload, created, version);
                break;
            case CommandKind.Remove:
                manager.Store(command.TypeIndex).Remove(index);
                break;
            case CommandKind.SetEnabled:
                var store = manager.Store(command.TypeIndex);
                if (store.Has(index)) store.SetEnabled(index, command.Count != 0, version);
                break;
            case CommandKind.SetBuffer:
                manager.Store(command.TypeIndex).PlaySetBuffer(index, recorder, command.Payload, command.Count, created, version);
                break;
            case CommandKind.SetBufferFromList:
                manager.Store(command.TypeIndex).PlaySetBufferFromList(index, recorder.Objects[command.Payload]!, created, version);
                break;
            case CommandKind.Append:
                manager.Store(command.TypeIndex).PlayAppend(index, recorder, command.Payload, created, version);
                break;
            case CommandKind.SetName:
                manager.SetName(entity, (string?)recorder.Objects[command.Payload]);
                break;
            case CommandKind.SetManaged:
                manager.Store(command.TypeIndex).PlayManaged(index, recorder.Objects[command.Payload], version);
                break;
        }
    }
}
