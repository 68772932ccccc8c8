namespace Bulwark.Engine.Jobs;

public static class JobExtensions
{
    /// <summary>Runs the job over <c>[0, length)</c> on the worker pool and waits for it.</summary>
    public static void ScheduleParallelAndComplete<T>(this T job, int length, int batchSize) where T : struct, IJobParallelFor =>
        JobParallelFor.Run(job, length, batchSize);
}
