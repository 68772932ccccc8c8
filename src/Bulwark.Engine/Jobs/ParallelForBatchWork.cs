/*
 * Runs a batch job by giving each batch's start and count to one Execute call on a fresh copy of
 * the job struct.
 */
namespace Bulwark.Engine.Jobs;

internal sealed class ParallelForBatchWork<T> : JobWork<T> where T : struct, IJobParallelForBatch
{
    [ThreadStatic] private static ParallelForBatchWork<T>? t_instance;

    public static ParallelForBatchWork<T> Instance => t_instance ??= new ParallelForBatchWork<T>();

    public override JobWork<T> Fresh() => new ParallelForBatchWork<T>();

    public override void RunBatch(int batch)
    {
        var job = Job;
        var start = batch * BatchSize;
        // The count is cut at the end: with Length 10 and BatchSize 4, batch 2 gets start 8, count
        // 2.
        job.Execute(start, Math.Min(BatchSize, Length - start));
    }
}
