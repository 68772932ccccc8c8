namespace Bulwark.Engine.Jobs;

/// <summary>
/// Parallel-for over <c>[0, length)</c> in batches of the given size, always completed before it returns.
/// Every batch starts from a copy of the job as passed in, whether the batches run on the pool or, for a job
/// below <see cref="JobWorkers.InlineBelow"/> elements, one after another on the calling thread.
/// </summary>
public static class JobParallelFor
{
    public static void Run<T>(in T job, int length, int batchSize) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelow);

    /// <summary><see cref="Run{T}(in T,int,int)"/> for a job whose elements cost <paramref name="cost"/>.</summary>
    public static void Run<T>(in T job, int length, int batchSize, JobCost cost) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelowFor(cost));

    /// <summary>
    /// For elements of uneven or heavy work: <paramref name="work"/> is the job's size in light elements (a few
    /// thousand hits over a few hundred targets), and it goes to the pool from <see cref="JobWorkers.InlineBelow"/> on.
    /// </summary>
    public static void Run<T>(in T job, int length, int batchSize, long work) where T : struct, IJobParallelFor =>
        Schedule(ParallelForWork<T>.Instance, job, length, batchSize, work < JobWorkers.InlineBelow);

    public static void RunBatch<T>(in T job, int length, int batchSize) where T : struct, IJobParallelForBatch =>
        Schedule(ParallelForBatchWork<T>.Instance, job, length, batchSize, length < JobWorkers.InlineBelow);

    /// <summary>A batch job whose indices are not its elements (words of a query): the caller says whether its work is small.</summary>
    internal static void RunBatch<T>(in T job, int length, int batchSize, bool inline) where T : struct, IJobParallelForBatch =>
        Schedule(ParallelForBatchWork<T>.Instance, job, length, batchSize, inline);

    private static void Schedule<T>(JobWork<T> work, in T job, int length, int batchSize, bool inline) where T : struct
    {
        if (length <= 0) return;
        if (batchSize < 1) batchSize = 1;
        // The thread's holder is taken when a job of the same type starts from inside one: overwriting it
        // would hand the outer job's remaining batches the inner job (or, once reset, an empty one).
        if (work.InUse) work = work.Fresh();
        work.InUse = true;
        work.Job = job;
        work.Length = length;
        work.BatchSize = batchSize;
        try
        {
            WorkerPool.Run(work, (length + batchSize - 1) / batchSize, inline);
        }
        finally
        {
            work.Job = default;
            work.InUse = false;
        }
    }
}
