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
    /// <summary>
    /// How long an idle worker keeps spinning before it sleeps. A frame's jobs come back to back, with the calling
    /// thread's own steps between them (list copies, a grid build, command playback), some of a few hundred µs: a
    /// helper asleep through one of them takes tens of µs to wake for the next job, which the caller starts alone.
    /// </summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 1_000; // 1 ms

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
            if (PoolTrace.Enabled && !t_inJob) PoolTrace.Inline++;
            RunInline(work, batches);
            return;
        }

        JobTicket? ticket = null;
        try
        {
            EnsureThreads(helpers);
            ticket = FreeTicket();
            ticket.Work = work;
            ticket.Split(batches, helpers + 1);
            ticket.Completed.Value = 0;
            ticket.Error = null;
            ticket.Helpers = helpers;
            var traced = PoolTrace.Enabled;
            var start = traced ? Stopwatch.GetTimestamp() : 0;
            ticket.PublishedAt = start;
            ticket.FirstJoin = 0;
            Volatile.Write(ref s_current, ticket);
            SharedJobs++; // under the run lock
            Interlocked.Increment(ref s_jobs);
            var sleepers = Volatile.Read(ref s_sleepers);
            // Every sleeper: the semaphore picks whom it wakes, and only slots up to the helper count take part.
            if (sleepers > 0) s_wake.Release(sleepers);

            t_inJob = true;
            try
            {
                var ownBatches = Drain(ticket, 0);
                if (traced)
                {
                    PoolTrace.CallerTicks += Stopwatch.GetTimestamp() - start;
                    PoolTrace.CallerBatches += ownBatches;
                }
            }
            finally
            {
                t_inJob = false;
            }

            var spin = new SpinWait();
            while (Volatile.Read(ref ticket.Completed.Value) < batches) spin.SpinOnce(-1);
            if (traced)
            {
                PoolTrace.Jobs++;
                PoolTrace.Batches += batches;
                PoolTrace.JobTicks += Stopwatch.GetTimestamp() - start;
                var join = Volatile.Read(ref ticket.FirstJoin);
                PoolTrace.JoinTicks += join == 0 ? Stopwatch.GetTimestamp() - start : join - start;
            }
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

    /// <summary>
    /// Runs the thread's own part, then helps with the parts after it (a late or preempted thread's). Only those
    /// after it: every thread then takes its batches in rising order, which callers merging per-thread output by
    /// batch rely on. The calling thread owns part 0, so every part has a thread that reaches it.
    /// </summary>
    private static int Drain(JobTicket ticket, int part)
    {
        if (part > 0 && ticket.PublishedAt != 0) Interlocked.CompareExchange(ref ticket.FirstJoin, Stopwatch.GetTimestamp(), 0);
        var work = ticket.Work!;
        var parts = ticket.Parts;
        var done = 0;
        for (var p = part; p < parts; p++) done += DrainPart(ticket, work, p);

        // Counted once a thread runs out of batches: the caller waits for the sum, with one write per thread.
        if (done > 0) Interlocked.Add(ref ticket.Completed.Value, done);
        return done;
    }

    private static int DrainPart(JobTicket ticket, JobWork work, int part)
    {
        ref var next = ref ticket.Next[part].Value;
        var end = part + 1 == ticket.Parts ? ticket.BatchCount : ticket.PartStart(part + 1);
        var done = 0;
        while (true)
        {
            // A claim takes a quarter of what is left of the part (at least one batch): few claims for its
            // owner, and still something left for a thread that has finished its own part and comes to help.
            var first = Volatile.Read(ref next);
            if (first >= end) return done;
            var last = first + Math.Max(1, (end - first) >> 2);
            if (Interlocked.CompareExchange(ref next, last, first) != first) continue;
            for (var batch = first; batch < last; batch++)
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

        // A helper holds at most one finished ticket while it lets go: one more than the helpers is always enough,
        // made here so a steady run of jobs never makes one.
        while (s_tickets.Count < s_threads.Count + 1) s_tickets.Add(new JobTicket());
        foreach (var ticket in s_tickets)
            if (Volatile.Read(ref ticket.Holders) == 0) ticket.Split(0, s_threads.Count + 1);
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
            if (ticket == Volatile.Read(ref s_current) && ticket.Work != null) Drain(ticket, slot);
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
                // One pause at a time: a job is joined within a fraction of a microsecond of being published.
                Thread.SpinWait(1);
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

/// <summary>
/// Where a job's time goes, summed while <see cref="Enabled"/> (the stress bench's stage profile): the calling
/// thread's share, how long the first helper took to join, and the wait for the last batch. Read and reset
/// from the calling thread only.
/// </summary>
internal static class PoolTrace
{
    public static bool Enabled;
    public static long Jobs, Inline, Batches, CallerBatches, JobTicks, CallerTicks, JoinTicks;

    public static void Reset() => Jobs = Inline = Batches = CallerBatches = JobTicks = CallerTicks = JoinTicks = 0;
}
