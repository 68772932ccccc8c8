namespace Bulwark.Engine.Jobs;

/// <summary>
/// Holds one job of type T while the pool runs it. Each batch runs on a fresh copy of the job, so what a job
/// changes in its own fields (a random state) depends on the batch split only, never on which thread took it.
/// </summary>
internal sealed class ParallelForWork<T> : JobWork<T> where T : struct, IJobParallelFor
{
    [ThreadStatic] private static ParallelForWork<T>? t_instance;

    public static ParallelForWork<T> Instance => t_instance ??= new ParallelForWork<T>();

    public override JobWork<T> Fresh() => new ParallelForWork<T>();

    public override void RunBatch(int batch)
    {
        var job = Job;
        var start = batch * BatchSize;
        var end = Math.Min(Length, start + BatchSize);
        for (var i = start; i < end; i++) job.Execute(i);
    }
}
