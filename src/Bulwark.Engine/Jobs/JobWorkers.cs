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
    /// Jobs over fewer elements than this run on the calling thread: waking a helper costs more than it saves.
    /// Measured with the movement and sprite jobs (a few nanoseconds an element): bench/ `jobs-threshold`.
    /// </summary>
    public static int InlineBelow { get; set; } = DefaultInlineBelow;

    public const int DefaultInlineBelow = 2048;

    /// <summary>Forgets an explicit <see cref="Count"/>, so the run setting applies again.</summary>
    public static void ResetCount() => s_count = null;

    /// <summary>0 on the main (or any outside) thread, 1..N-1 on pool workers: lets command buffers record per thread without locks.</summary>
    [ThreadStatic] private static int t_slot;

    public static int CurrentSlot => t_slot;

    internal static void SetCurrentSlot(int slot) => t_slot = slot;
}
