using System.Runtime.ExceptionServices;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// Background threads that help the calling thread drain a job's batches. One job runs at a time; a job
/// started from inside a job, or while another thread owns the pool, runs inline.
/// </summary>
internal static class WorkerPool
{
    private static readonly object s_runLock = new();
    private static readonly SemaphoreSlim s_start = new(0);
    private static readonly ManualResetEventSlim s_done = new(false);
    private static readonly List<Thread> s_threads = new();
    private static JobWork? s_work;
    private static int s_batchCount;
    private static int s_next;
    private static int s_pending;
    private static Exception? s_error;

    [ThreadStatic] private static bool t_inJob;

    public static int ThreadCount => s_threads.Count;

    public static void Run(JobWork work, int batches)
    {
        var helpers = Math.Min(JobWorkers.Count - 1, batches - 1);
        if (helpers <= 0 || t_inJob || !Monitor.TryEnter(s_runLock))
        {
            RunInline(work, batches);
            return;
        }

        try
        {
            EnsureThreads(helpers);
            s_work = work;
            s_batchCount = batches;
            s_error = null;
            Volatile.Write(ref s_next, -1);
            Volatile.Write(ref s_pending, helpers);
            s_done.Reset();
            s_start.Release(helpers);

            t_inJob = true;
            try
            {
                Drain();
            }
            finally
            {
                t_inJob = false;
            }

            var spin = new SpinWait();
            while (Volatile.Read(ref s_pending) > 0 && !spin.NextSpinWillYield) spin.SpinOnce();
            if (Volatile.Read(ref s_pending) > 0) s_done.Wait();
            s_work = null;
            if (s_error is { } error) ExceptionDispatchInfo.Capture(error).Throw();
        }
        finally
        {
            Monitor.Exit(s_runLock);
        }
    }

    private static void RunInline(JobWork work, int batches)
    {
        var outer = t_inJob;
        t_inJob = true;
        try
        {
            for (var b = 0; b < batches; b++) work.RunBatch(b);
        }
        finally
        {
            t_inJob = outer;
        }
    }

    private static void Drain()
    {
        var work = s_work!;
        while (true)
        {
            var batch = Interlocked.Increment(ref s_next);
            if (batch >= s_batchCount) return;
            try
            {
                work.RunBatch(batch);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref s_error, e, null);
            }
        }
    }

    private static void EnsureThreads(int count)
    {
        while (s_threads.Count < count)
        {
            var slot = s_threads.Count + 1;
            var thread = new Thread(() => WorkerLoop(slot)) { IsBackground = true, Name = $"Bulwark job worker {slot}" };
            s_threads.Add(thread);
            thread.Start();
        }
    }

    private static void WorkerLoop(int slot)
    {
        JobWorkers.SetCurrentSlot(slot);
        t_inJob = true;
        while (true)
        {
            s_start.Wait();
            Drain();
            if (Interlocked.Decrement(ref s_pending) == 0) s_done.Set();
        }
    }
}
