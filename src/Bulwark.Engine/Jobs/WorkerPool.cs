using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// Background threads that help the calling thread drain a job's batches. One job runs at a time; a job
/// started from inside a job, or while another thread owns the pool, runs inline. The caller waits for the
/// batches, not for the helpers: a helper the system has not scheduled yet simply finds nothing left to do.
/// Idle helpers watch a job counter (a plain read, no lock) for a short while, then sleep on a semaphore that
/// a new job releases only when someone sleeps.
/// </summary>
internal static class WorkerPool
{
    /// <summary>How long an idle worker keeps spinning before it sleeps: a frame's jobs come back to back.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 20_000; // 50 µs

    private static readonly object s_runLock = new();
    private static readonly SemaphoreSlim s_wake = new(0);
    private static int s_jobs;
    private static int s_sleepers;
    private static readonly List<Thread> s_threads = new();
    private static readonly List<JobTicket> s_tickets = new();
    private static JobTicket? s_current;

    [ThreadStatic] private static bool t_inJob;

    public static int ThreadCount => s_threads.Count;

    /// <summary>How many jobs have been handed to the helpers (not run inline): tests read where a job went.</summary>
    internal static int SharedJobs { get; private set; }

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
            ticket.Next.Value = 0;
            // Threads claim several batches at a time (still run one by one, each on its own copy of the job):
            // claiming is a contended write, and small batches of light work would spend their time on it.
            ticket.Share = (helpers + 1) * 2;
            ticket.Completed.Value = 0;
            ticket.Error = null;
            ticket.Helpers = helpers;
            Volatile.Write(ref s_current, ticket);
            SharedJobs++; // under the run lock
            Interlocked.Increment(ref s_jobs);
            var sleepers = Volatile.Read(ref s_sleepers);
            // Every sleeper: the semaphore picks whom it wakes, and only slots up to the helper count take part.
            if (sleepers > 0) s_wake.Release(sleepers);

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
            while (Volatile.Read(ref ticket.Completed.Value) < batches) spin.SpinOnce(-1);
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
        var share = ticket.Share;
        var count = ticket.BatchCount;
        var done = 0;
        while (true)
        {
            // A claim takes a share of what is left (at least one batch): large claims while much remains,
            // single batches at the end, so threads finish together.
            var first = Volatile.Read(ref ticket.Next.Value);
            if (first >= count) break;
            var end = first + Math.Max(1, (count - first) / share);
            if (Interlocked.CompareExchange(ref ticket.Next.Value, end, first) != first) continue;
            for (var batch = first; batch < end; batch++)
            {
                try
                {
                    work.RunBatch(batch);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref ticket.Error, e, null);
                }

                done++;
            }
        }

        // Counted once a thread runs out of batches: the caller waits for the sum, with one write per thread.
        if (done > 0) Interlocked.Add(ref ticket.Completed.Value, done);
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
        var seen = -1; // a job published while this thread started is joined at once
        while (true)
        {
            WaitForJob(seen);
            seen = Volatile.Read(ref s_jobs);
            var ticket = Volatile.Read(ref s_current);
            if (ticket == null || slot > ticket.Helpers) continue;
            Interlocked.Increment(ref ticket.Holders);
            // Only the published ticket's fields are complete; one replaced meanwhile is left alone.
            if (ticket == Volatile.Read(ref s_current) && ticket.Work != null) Drain(ticket);
            Interlocked.Decrement(ref ticket.Holders);
        }
    }

    /// <summary>
    /// Returns once a job after <paramref name="seen"/> was published. Stays awake briefly first: a frame runs
    /// many jobs back to back, and waking a sleeping thread costs more than most of them. The spin is bounded by
    /// time, so an idle game sleeps.
    /// </summary>
    private static void WaitForJob(int seen)
    {
        var idleSince = Stopwatch.GetTimestamp();
        while (Volatile.Read(ref s_jobs) == seen)
        {
            if (Stopwatch.GetTimestamp() - idleSince < SpinTicks)
            {
                Thread.SpinWait(16);
                continue;
            }

            // Counted as a sleeper before the last look: a job published after it sees the count and releases.
            Interlocked.Increment(ref s_sleepers);
            if (Volatile.Read(ref s_jobs) == seen) s_wake.Wait();
            Interlocked.Decrement(ref s_sleepers);
            idleSince = Stopwatch.GetTimestamp();
        }
    }
}
