namespace Bulwark.Engine.Runtime;

/// <summary>Settings of this run, taken from the command line before the host starts (the data folder is StoragePaths').</summary>
public static class RunSettings
{
    /// <summary>
    /// Threads parallel jobs may use, the calling thread included. One core is left to the rest of the machine
    /// (the GL driver, the audio thread), and past eight the frame's small jobs gain nothing.
    /// </summary>
    public static int Workers { get; set; } = DefaultWorkers;

    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>Seed of the global random source; null means time-based.</summary>
    public static int? Seed { get; set; }

    public static bool Headless { get; set; }
}
