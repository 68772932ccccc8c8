using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Damage;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Hits queued by an effect-application job, each worker into its own list, then appended to the targets' damage
/// lists. A target's hits keep element order, then the order each element queued them: what a command buffer would
/// have played back. Landing splits the targets between jobs by entity index, each job walking every hit in that
/// order and appending only its own targets' hits, so no list is written from two jobs.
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

    /// <summary>After the job: every queued hit onto its target's damage list.</summary>
    public void Land(BufferLookup<DamageEffectBuffer> lists)
    {
        var total = 0;
        foreach (var slot in _slots) total += slot.Count;
        _mostHits = Math.Max(_mostHits, total);
        if (total == 0) return;
        // A few hits land on this thread in one walk; more are shared out, one walk per worker (a power of two of
        // them, so a hit's share is a mask of its index).
        var parts = total < JobWorkers.InlineBelow ? 1 : 1 << BitOperations.Log2((uint)JobWorkers.Count);
        JobParallelFor.Run(new LandJob { Queue = this, Lists = lists, Mask = parts - 1 }, parts, 1, total);
    }

    private ReadOnlySpan<Hit> Hits(int element) =>
        _elementCount[element] == 0
            ? default
            : CollectionsMarshal.AsSpan(_slots[_elementSlot[element]]).Slice(_elementStart[element], _elementCount[element]);

    /// <summary>A worker's list, for one element's hits.</summary>
    public readonly struct Writer
    {
        private readonly List<Hit> _list;

        internal Writer(List<Hit> list) => _list = list;

        public int Count => _list.Count;

        public void Add(Entity target, in DamageEffectBuffer entry) => _list.Add(new Hit { Target = target, Entry = entry });
    }

    // One share of the targets (the low bits of their entity index), every hit walked in element order.
    private struct LandJob : IJobParallelFor
    {
        public DamageQueue Queue;
        public BufferLookup<DamageEffectBuffer> Lists;
        public int Mask;

        public void Execute(int part)
        {
            var queue = Queue;
            var last = Entity.Null;
            var list = default(DynamicBuffer<DamageEffectBuffer>);
            for (var e = 0; e < queue._elements; e++)
            {
                foreach (ref readonly var hit in queue.Hits(e))
                {
                    if ((hit.Target.Index & Mask) != part) continue;
                    if (hit.Target != last)
                    {
                        last = hit.Target;
                        list = Lists[last];
                    }

                    list.Add(hit.Entry);
                }
            }
        }
    }
}
