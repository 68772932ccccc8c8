namespace Bulwark.Engine.Runtime;

/// <summary>Settings of this run, taken from the command line before the host starts.</summary>
public static class RunSettings
{
    /// <summary>Worker threads the job pool may use.</summary>
    public static int Workers { get; set; } = Environment.ProcessorCount;

    /// <summary>Seed of the global random source; null means time-based.</summary>
    public static int? Seed { get; set; }

    public static bool Headless { get; set; }

    private static string? _dataDirectory;

    /// <summary>Folder of saves and the log: --data-dir, else $XDG_DATA_HOME/bulwark, else ~/.local/share/bulwark.</summary>
    public static string DataDirectory
    {
        get => _dataDirectory ??= DefaultDataDirectory();
        set => _dataDirectory = value;
    }

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bulwark");
    }
}
