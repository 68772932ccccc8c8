using System.Diagnostics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Jobs;

/// <summary>How many threads run parallel jobs (the calling thread included); the App's --workers sets it.</summary>
public static class JobWorkers
{
    private static int? s_count;

    /// <summary>Defaults to <see cref="RunSettings.Workers"/> (min(cores − 1, 8) unless the command line says otherwise).</summary>
    public static int Count
    {
        get => Math.Max(1, s_count ?? RunSettings.Workers);
        set => s_count = Math.Max(1, value);
    }

    /// <summary>
    /// Jobs over fewer elements than this run on the calling thread: waking helpers costs more than it saves.
    /// From bench/ `jobs-threshold`: a light element (a position step) gains from the pool only past about
    /// 16,000 elements, a heavy one (a sprite's resolve) from about 500. Battle jobs are mostly light, and an
    /// idle core is worth more than a few microseconds on a small heavy job, so this leans to the light side.
    /// </summary>
    public static int InlineBelow { get; set; } = InlineBelowSetting();

    public const int DefaultInlineBelow = 8192;

    /// <summary>
    /// A job under <see cref="InlineBelow"/> elements still goes to the pool when, timed inline before, it would
    /// take longer than this: a few hundred enemies with effect buffers cost more than the hand-over to helpers.
    /// Set through <see cref="PoolAboveVariable"/> to compare runs.
    /// </summary>
    public static double PoolAboveMicroseconds { get; set; } = PoolAboveSetting();

    public const double DefaultPoolAboveMicroseconds = 40;

    public const string PoolAboveVariable = "BULWARK_POOL_ABOVE_US";

    private static double PoolAboveSetting() =>
        double.TryParse(Environment.GetEnvironmentVariable(PoolAboveVariable), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= 0 ? value : DefaultPoolAboveMicroseconds;

    internal static double PoolAboveTicks => PoolAboveMicroseconds * Stopwatch.Frequency / 1_000_000;

    /// <summary>
    /// The threshold for jobs marked <see cref="JobCost.Heavy"/> (a scan over candidates, a chain of lookups into
    /// other entities: tens of nanoseconds an element or more), which gain from the pool from about 500 elements.
    /// Never above <see cref="InlineBelow"/>, so forcing every job to the pool forces these too.
    /// </summary>
    public static int HeavyInlineBelow => Math.Min(InlineBelow, DefaultHeavyInlineBelow);

    public const int DefaultHeavyInlineBelow = 512;

    /// <summary>The threshold for a job of the given cost.</summary>
    public static int InlineBelowFor(JobCost cost) => cost == JobCost.Heavy ? HeavyInlineBelow : InlineBelow;

    /// <summary>
    /// How many worker slots a job may record from (<see cref="CurrentSlot"/> stays below it): per-slot output
    /// lists sized to it need no locks.
    /// </summary>
    public static int SlotCount => Math.Max(Count, WorkerPool.ThreadCount + 1);

    /// <summary>Set to 0 to send every job to the pool: the determinism checks run small battles that way.</summary>
    public const string InlineBelowVariable = "BULWARK_INLINE_BELOW";

    private static int InlineBelowSetting() =>
        int.TryParse(Environment.GetEnvironmentVariable(InlineBelowVariable), out var value) && value >= 0 ? value : DefaultInlineBelow;

    /// <summary>Forgets an explicit <see cref="Count"/>, so the run setting applies again.</summary>
    public static void ResetCount() => s_count = null;

    /// <summary>0 on the main (or any outside) thread, 1..N-1 on pool workers: lets command buffers record per thread without locks.</summary>
    [ThreadStatic] private static int t_slot;

    public static int CurrentSlot => t_slot;

    internal static void SetCurrentSlot(int slot) => t_slot = slot;
}

/// <summary>What one element of a job costs: decides from how many elements the job goes to the pool.</summary>
public enum JobCost
{
    /// <summary>A few nanoseconds: a step on the element's own components.</summary>
    Light,

    /// <summary>Tens of nanoseconds or more: scans, searches, lookups into other entities.</summary>
    Heavy,
}
