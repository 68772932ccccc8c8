namespace Bulwark.Engine.Jobs;

/// <summary>
/// Parallel-for over <c>[0, length)</c> in batches of the given size, always completed before it returns.
/// Every batch starts from a copy of the job as passed in.
/// </summary>
public static class JobParallelFor
{
    public static void Run<T>(in T job, int length, int batchSize) where T : struct, IJobParallelFor
    {
        if (length <= 0) return;
        if (batchSize < 1) batchSize = 1;
        var work = ParallelForWork<T>.Instance;
        work.Job = job;
        work.Length = length;
        work.BatchSize = batchSize;
        try
        {
            WorkerPool.Run(work, (length + batchSize - 1) / batchSize);
        }
        finally
        {
            work.Job = default;
        }
    }

    public static void RunBatch<T>(in T job, int length, int batchSize) where T : struct, IJobParallelForBatch
    {
        if (length <= 0) return;
        if (batchSize < 1) batchSize = 1;
        var work = ParallelForBatchWork<T>.Instance;
        work.Job = job;
        work.Length = length;
        work.BatchSize = batchSize;
        try
        {
            WorkerPool.Run(work, (length + batchSize - 1) / batchSize);
        }
        finally
        {
            work.Job = default;
        }
    }

    /// <summary>Runs every index on the calling thread, in order.</summary>
    public static void RunSerial<T>(in T job, int length) where T : struct, IJobParallelFor
    {
        var copy = job;
        for (var i = 0; i < length; i++) copy.Execute(i);
    }
}
