namespace Bulwark.Engine.Assets;

/// <summary>Finds the game's content folder: BULWARK_CONTENT, else the nearest "content" folder above the binaries.</summary>
public static class ContentRoot
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= Locate();
        set => _path = value;
    }

    /// <summary>The full path of a file given by its path inside the content folder ("/"-separated).</summary>
    public static string Resolve(string relativePath) =>
        System.IO.Path.Combine(Path, relativePath.Replace('/', System.IO.Path.DirectorySeparatorChar));

    private static string Locate()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("BULWARK_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (File.Exists(System.IO.Path.Combine(candidate, "README.md"))) return candidate;
        }
        throw new DirectoryNotFoundException(
            "content folder not found above " + AppContext.BaseDirectory + "; set BULWARK_CONTENT");
    }
}
