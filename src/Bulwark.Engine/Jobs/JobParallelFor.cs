using System.Diagnostics;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// Parallel-for over <c>[0, length)</c> in batches of the given size, always completed before it returns.
/// Every batch starts from a copy of the job as passed in, whether the batches run on the pool or, for a job
/// below <see cref="JobWorkers.InlineBelow"/> elements, one after another on the calling thread.
/// </summary>
public static class JobParallelFor
{
    public static void Run<T>(in T job, int length, int batchSize) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelow, learn: true);

    /// <summary><see cref="Run{T}(in T,int,int)"/> for a job whose elements cost <paramref name="cost"/>.</summary>
    public static void Run<T>(in T job, int length, int batchSize, JobCost cost) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelowFor(cost), learn: true);

    /// <summary>
    /// For elements of uneven or heavy work: <paramref name="work"/> is the job's size in light elements (a few
    /// thousand hits over a few hundred targets), and it goes to the pool from <see cref="JobWorkers.InlineBelow"/> on.
    /// </summary>
    public static void Run<T>(in T job, int length, int batchSize, long work) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, work < JobWorkers.InlineBelow, learn: false);

    public static void RunBatch<T>(in T job, int length, int batchSize) where T : struct, IJobParallelForBatch =>
        Schedule(ParallelForBatchWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelow, learn: true);

    /// <summary>
    /// A batch job whose indices are not its elements (words of a query): the caller says whether its work is small,
    /// and its cost is learnt per element of <paramref name="elements"/> (the query's matches), not per index.
    /// </summary>
    internal static void RunBatch<T>(in T job, int length, int batchSize, bool inline, int elements) where T : struct, IJobParallelForBatch =>
        Schedule(ParallelForBatchWork<T>.Instance, job, length, batchSize, inline, learn: true, elements);

    private static void Schedule<T>(JobWork<T> work, in T job, int length, int batchSize, bool inline, bool learn, int elements = -1) where T : struct
    {
        if (elements < 0) elements = length;
        if (length <= 0) return;
        if (batchSize < 1) batchSize = 1;
        // The thread's holder is taken when a job of the same type starts from inside one: overwriting it
        // would hand the outer job's remaining batches the inner job (or, once reset, an empty one).
        if (work.InUse) work = work.Fresh();
        work.InUse = true;
        work.Job = job;
        work.Length = length;
        work.BatchSize = batchSize;
        // A job small by count but heavy by its measured cost goes to the pool; a small one is timed to learn it.
        // A caller that gave the job's work itself is taken at its word.
        var timed = false;
        if (inline && learn)
        {
            if (MeasuredJobCost<T>.Predict(elements) > JobWorkers.PoolAboveTicks) inline = false;
            else timed = elements >= MeasuredJobCost<T>.MinTimedLength;
        }
        var start = timed ? Stopwatch.GetTimestamp() : 0;
        try
        {
            WorkerPool.Run(work, (length + batchSize - 1) / batchSize, inline);
            if (timed) MeasuredJobCost<T>.Record(elements, Stopwatch.GetTimestamp() - start);
        }
        finally
        {
            work.Job = default;
            work.InUse = false;
        }
    }
}

/// <summary>
/// The least time a job of type T has taken per element run inline: the least, because a run's time only grows
/// with what else happens meanwhile (a preempted thread); the first run is left out, as it includes compiling
/// the job. Races between threads only lose a sample.
/// </summary>
internal static class MeasuredJobCost<T>
{
    /// <summary>Shorter runs time mostly the call itself.</summary>
    public const int MinTimedLength = 32;

    private static double s_ticksPerElement = double.PositiveInfinity;
    private static bool s_compiled;

    /// <summary>Ticks the job would take inline over <paramref name="length"/> elements; 0 until it has been timed.</summary>
    public static double Predict(int length) => double.IsPositiveInfinity(s_ticksPerElement) ? 0 : s_ticksPerElement * length;

    public static void Record(int length, long ticks)
    {
        if (!s_compiled)
        {
            s_compiled = true;
            return;
        }
        var perElement = (double)ticks / length;
        if (perElement < s_ticksPerElement) s_ticksPerElement = perElement;
    }

    /// <summary>Forgets what was measured (tests).</summary>
    public static void Reset()
    {
        s_ticksPerElement = double.PositiveInfinity;
        s_compiled = false;
    }
}
