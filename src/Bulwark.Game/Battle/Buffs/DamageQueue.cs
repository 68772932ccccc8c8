using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Damage;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Hits queued by an effect-application job, each worker into its own list, then appended to the targets' damage
/// lists grouped per target. A target's hits keep element order, then the order each element queued them: what a
/// command buffer would have played back, with one list lookup per target instead of one command per hit.
/// </summary>
internal sealed class DamageQueue
{
    internal struct Hit
    {
        public Entity Target;
        public DamageEffectBuffer Entry;
    }

    private List<Hit>[] _slots = [];
    private int[] _elementSlot = [];
    private int[] _elementStart = [];
    private int[] _elementCount = [];
    private int _elements;
    // The most hits one update has queued: every worker's list keeps room for all of them, since the batches a
    // worker takes vary from update to update.
    private int _mostHits;

    // Targets in the order their first hit comes, each with its range of the grouped hits.
    private readonly List<Entity> _targets = new();
    private int[] _groupStart = [];
    private int[] _groupCount = [];
    private DamageEffectBuffer[] _grouped = [];
    // Entity index to its group this update; a stamp instead of clearing the whole map.
    private int[] _groupOfIndex = [];
    private int[] _stampOfIndex = [];
    private int _stamp;

    /// <summary>Before the job: room for every element's record and a list for every worker.</summary>
    public void Prepare(int elements)
    {
        var slots = JobWorkers.Count;
        if (_slots.Length < slots)
        {
            var grown = new List<Hit>[slots];
            for (var i = 0; i < slots; i++) grown[i] = i < _slots.Length ? _slots[i] : new List<Hit>(256);
            _slots = grown;
        }

        foreach (var slot in _slots)
        {
            slot.Clear();
            if (slot.Capacity < _mostHits) slot.Capacity = _mostHits;
        }

        if (_elementCount.Length < elements)
        {
            var size = Math.Max(elements, _elementCount.Length * 2);
            _elementSlot = new int[size];
            _elementStart = new int[size];
            _elementCount = new int[size];
        }

        _elementCount.AsSpan(0, elements).Clear();
        _elements = elements;
    }

    /// <summary>From the job, for its own element: where that element's hits start in the worker's list.</summary>
    public Writer Begin(int element)
    {
        var slot = JobWorkers.CurrentSlot;
        var list = _slots[slot];
        _elementSlot[element] = slot;
        _elementStart[element] = list.Count;
        return new Writer(list);
    }

    /// <summary>From the job: the element is done.</summary>
    public void End(int element, in Writer writer) => _elementCount[element] = writer.Count - _elementStart[element];

    /// <summary>After the job, on the main thread: every queued hit onto its target's damage list.</summary>
    public void Land(BufferLookup<DamageEffectBuffer> lists)
    {
        var total = Group();
        _mostHits = Math.Max(_mostHits, total);
        if (total == 0) return;
        JobParallelFor.Run(new AppendJob
        {
            Targets = _targets, Lists = lists, Start = _groupStart, Count = _groupCount, Grouped = _grouped,
        }, _targets.Count, 32, total);
    }

    // Two counting passes over the hits in element order: the size of each target's group, then the placing.
    private int Group()
    {
        _targets.Clear();
        if (++_stamp == int.MaxValue)
        {
            _stampOfIndex.AsSpan().Clear();
            _stamp = 1;
        }

        var total = 0;
        for (var e = 0; e < _elements; e++)
        {
            foreach (ref readonly var hit in Hits(e))
            {
                var index = hit.Target.Index;
                if (index >= _groupOfIndex.Length) GrowIndexMap(index + 1);
                if (_stampOfIndex[index] != _stamp)
                {
                    _stampOfIndex[index] = _stamp;
                    _groupOfIndex[index] = _targets.Count;
                    if (_groupCount.Length == _targets.Count) GrowGroups();
                    _groupCount[_targets.Count] = 0;
                    _targets.Add(hit.Target);
                }

                _groupCount[_groupOfIndex[index]]++;
                total++;
            }
        }

        if (total == 0) return 0;
        if (_grouped.Length < total) _grouped = new DamageEffectBuffer[Math.Max(total, _grouped.Length * 2)];
        var start = 0;
        for (var g = 0; g < _targets.Count; g++)
        {
            _groupStart[g] = start;
            start += _groupCount[g];
            _groupCount[g] = 0;
        }

        for (var e = 0; e < _elements; e++)
        {
            foreach (ref readonly var hit in Hits(e))
            {
                var g = _groupOfIndex[hit.Target.Index];
                _grouped[_groupStart[g] + _groupCount[g]++] = hit.Entry;
            }
        }

        return total;
    }

    private ReadOnlySpan<Hit> Hits(int element) =>
        _elementCount[element] == 0
            ? default
            : CollectionsMarshal.AsSpan(_slots[_elementSlot[element]]).Slice(_elementStart[element], _elementCount[element]);

    private void GrowIndexMap(int size)
    {
        size = Math.Max(size, Math.Max(1024, _groupOfIndex.Length * 2));
        Array.Resize(ref _groupOfIndex, size);
        Array.Resize(ref _stampOfIndex, size);
    }

    private void GrowGroups()
    {
        var size = Math.Max(64, _groupCount.Length * 2);
        Array.Resize(ref _groupCount, size);
        Array.Resize(ref _groupStart, size);
    }

    /// <summary>A worker's list, for one element's hits.</summary>
    public readonly struct Writer
    {
        private readonly List<Hit> _list;

        internal Writer(List<Hit> list) => _list = list;

        public int Count => _list.Count;

        public void Add(Entity target, in DamageEffectBuffer entry) => _list.Add(new Hit { Target = target, Entry = entry });
    }

    // Each target's own list, from its own slot.
    private struct AppendJob : IJobParallelFor
    {
        public List<Entity> Targets;
        public BufferLookup<DamageEffectBuffer> Lists;
        public int[] Start;
        public int[] Count;
        public DamageEffectBuffer[] Grouped;

        public void Execute(int index)
        {
            var list = Lists[Targets[index]];
            // Grown in doublings, as one hit at a time would: a list sized to fit exactly grows again at the next rush.
            list.EnsureCapacity((int)BitOperations.RoundUpToPowerOf2((uint)(list.Length + Count[index])));
            list.AddRange(Grouped.AsSpan(Start[index], Count[index]));
        }
    }
}
