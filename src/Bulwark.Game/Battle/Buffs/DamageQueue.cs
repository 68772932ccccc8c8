using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Damage;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Hits queued by an effect-application job, then appended to the targets' damage lists. A target's hits keep
/// element order, then the order each element queued them: what a command buffer would have played back.
/// The targets are split into shares by the low bits of their entity index, and each worker files a hit under
/// its target's share as it queues it. Landing runs one job per share, which merges the workers' lists of that
/// share by element (each worker takes its batches in rising order), so no list is written from two jobs and
/// no job reads another share's hits.
/// </summary>
internal sealed class DamageQueue
{
    internal struct Hit
    {
        public int Element;
        public Entity Target;
        public DamageEffectBuffer Entry;
    }

    // A worker's counts sit a cache line or more apart from the next worker's, and from the array's length, which
    // every worker reads for its bounds check: the first stride is left empty.
    private const int CountStride = 32;

    private static int CountIndex(int worker, int share) => (worker + 1) * CountStride + share;

    // Lists by worker, then share: worker w's list of share s is _lists[w * _shares + s].
    private Hit[][] _lists = [];
    private int[] _counts = [];
    private int _workers;
    private int _shares = 1;
    private int _mask;
    // The most hits one share has taken in an update: every worker's list of a share keeps room for that many,
    // since the batches a worker takes vary from update to update.
    private int _mostPerShare = 64;

    /// <summary>Hits the last landing put on damage lists.</summary>
    public int Landed { get; private set; }

    /// <summary>Before the job: a list for every worker and share, emptied.</summary>
    public void Prepare()
    {
        var workers = JobWorkers.SlotCount;
        var shares = 1 << BitOperations.Log2((uint)JobWorkers.Count);
        if (workers != _workers || shares != _shares)
        {
            _workers = workers;
            _shares = shares;
            _mask = shares - 1;
            _lists = new Hit[workers * shares][];
            for (var i = 0; i < _lists.Length; i++) _lists[i] = new Hit[_mostPerShare];
            _counts = new int[(workers + 1) * CountStride];
        }

        for (var i = 0; i < _lists.Length; i++)
            if (_lists[i].Length < _mostPerShare) _lists[i] = new Hit[_mostPerShare];
        _counts.AsSpan().Clear();
    }

    /// <summary>From the job, for its own element: where its hits go on this worker.</summary>
    public Writer Begin(int element) => new(this, JobWorkers.CurrentSlot, element);

    /// <summary>After the job: every queued hit onto its target's damage list.</summary>
    public void Land(BufferLookup<DamageEffectBuffer> lists)
    {
        var total = 0;
        var most = 0;
        for (var s = 0; s < _shares; s++)
        {
            var share = 0;
            for (var w = 0; w < _workers; w++) share += _counts[CountIndex(w, s)];
            total += share;
            most = Math.Max(most, share);
        }

        _mostPerShare = Math.Max(_mostPerShare, most);
        Landed = total;
        if (total == 0) return;
        JobParallelFor.Run(new LandJob { Queue = this, Lists = lists }, _shares, 1, total);
    }

    private void Add(int slot, int element, Entity target, in DamageEffectBuffer entry)
    {
        var share = target.Index & _mask;
        ref var count = ref _counts[CountIndex(slot, share)];
        ref var list = ref _lists[slot * _shares + share];
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = new Hit { Element = element, Target = target, Entry = entry };
    }

    /// <summary>One element's hits, filed on its worker.</summary>
    public readonly struct Writer
    {
        private readonly DamageQueue _queue;
        private readonly int _slot;
        private readonly int _element;

        internal Writer(DamageQueue queue, int slot, int element)
        {
            _queue = queue;
            _slot = slot;
            _element = element;
        }

        public void Add(Entity target, in DamageEffectBuffer entry) => _queue.Add(_slot, _element, target, entry);
    }

    // One share: the workers' lists of it merged by element, a run at a time.
    private struct LandJob : IJobParallelFor
    {
        public DamageQueue Queue;
        public BufferLookup<DamageEffectBuffer> Lists;

        public void Execute(int share)
        {
            var queue = Queue;
            var workers = queue._workers;
            Span<int> at = workers <= 64 ? stackalloc int[workers] : new int[workers];
            at.Clear();
            var last = Entity.Null;
            var list = default(DynamicBuffer<DamageEffectBuffer>);
            while (true)
            {
                // The worker whose next hit comes from the earliest element, and the element where another's begins.
                var from = -1;
                var first = int.MaxValue;
                var next = int.MaxValue;
                for (var w = 0; w < workers; w++)
                {
                    if (at[w] == queue._counts[CountIndex(w, share)]) continue;
                    var element = queue._lists[w * queue._shares + share][at[w]].Element;
                    if (element < first)
                    {
                        next = first;
                        first = element;
                        from = w;
                    }
                    else if (element < next)
                    {
                        next = element;
                    }
                }

                if (from < 0) return;
                var hits = queue._lists[from * queue._shares + share];
                var count = queue._counts[CountIndex(from, share)];
                ref var i = ref at[from];
                for (; i < count && hits[i].Element < next; i++)
                {
                    ref readonly var hit = ref hits[i];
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
