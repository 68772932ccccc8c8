using System.Runtime.ExceptionServices;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// Background threads that help the calling thread drain a job's batches. One job runs at a time; a job
/// started from inside a job, or while another thread owns the pool, runs inline. The caller waits for the
/// batches, not for the helpers: a helper the system has not scheduled yet simply finds nothing left to do.
/// </summary>
internal static class WorkerPool
{
    /// <summary>How long an idle worker keeps spinning before it sleeps: a frame's jobs come back to back.</summary>
    private static readonly long SpinTicks = System.Diagnostics.Stopwatch.Frequency / 20_000; // 50 µs

    private static readonly object s_runLock = new();
    private static readonly SemaphoreSlim s_start = new(0);
    private static readonly List<Thread> s_threads = new();
    private static readonly List<JobTicket> s_tickets = new();
    private static JobTicket? s_current;

    [ThreadStatic] private static bool t_inJob;

    public static int ThreadCount => s_threads.Count;

    public static void Run(JobWork work, int batches, bool inline = false)
    {
        var helpers = Math.Min(JobWorkers.Count - 1, batches - 1);
        if (inline || helpers <= 0 || t_inJob || !Monitor.TryEnter(s_runLock))
        {
            RunInline(work, batches);
            return;
        }

        JobTicket? ticket = null;
        try
        {
            EnsureThreads(helpers);
            ticket = FreeTicket();
            ticket.Work = work;
            ticket.BatchCount = batches;
            ticket.Next = -1;
            ticket.Completed = 0;
            ticket.Error = null;
            Volatile.Write(ref s_current, ticket);
            s_start.Release(helpers);

            t_inJob = true;
            try
            {
                Drain(ticket);
            }
            finally
            {
                t_inJob = false;
            }

            var spin = new SpinWait();
            while (Volatile.Read(ref ticket.Completed) < batches) spin.SpinOnce(-1);
            if (ticket.Error is { } error) ExceptionDispatchInfo.Capture(error).Throw();
        }
        finally
        {
            if (ticket != null)
            {
                Volatile.Write(ref s_current, null);
                ticket.Work = null;
            }

            Monitor.Exit(s_runLock);
        }
    }

    private static JobTicket FreeTicket()
    {
        foreach (var ticket in s_tickets)
            if (Volatile.Read(ref ticket.Holders) == 0) return ticket;
        var fresh = new JobTicket();
        s_tickets.Add(fresh);
        return fresh;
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

    private static void Drain(JobTicket ticket)
    {
        var work = ticket.Work!;
        while (true)
        {
            var batch = Interlocked.Increment(ref ticket.Next);
            if (batch >= ticket.BatchCount) return;
            try
            {
                work.RunBatch(batch);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref ticket.Error, e, null);
            }

            Interlocked.Increment(ref ticket.Completed);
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
            // Stay awake briefly after a job: a frame runs many jobs back to back, and waking a sleeping
            // thread costs more than most of them. The spin is bounded by time, so an idle game sleeps.
            var idleSince = System.Diagnostics.Stopwatch.GetTimestamp();
            while (!s_start.Wait(0))
            {
                if (System.Diagnostics.Stopwatch.GetTimestamp() - idleSince < SpinTicks)
                {
                    Thread.SpinWait(32);
                    continue;
                }

                s_start.Wait();
                break;
            }

            var ticket = Volatile.Read(ref s_current);
            if (ticket == null) continue;
            Interlocked.Increment(ref ticket.Holders);
            // Only the published ticket's fields are complete; one replaced meanwhile is left alone.
            if (ticket == Volatile.Read(ref s_current) && ticket.Work != null) Drain(ticket);
            Interlocked.Decrement(ref ticket.Holders);
        }
    }
}
