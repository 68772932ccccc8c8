namespace Bulwark.Engine.Runtime;

/// <summary>Settings of this run, taken from the command line before the host starts (the data folder is StoragePaths').</summary>
public static class RunSettings
{
    /// <summary>Worker threads the job pool may use.</summary>
    public static int Workers { get; set; } = Environment.ProcessorCount;

    /// <summary>Seed of the global random source; null means time-based.</summary>
    public static int? Seed { get; set; }

    public static bool Headless { get; set; }
}
