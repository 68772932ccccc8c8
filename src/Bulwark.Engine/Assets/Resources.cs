namespace Bulwark.Engine.Assets;

/// <summary>
/// Resources by path, without extension, from content/Resources ("languages-file" → Resources/languages-file.csv).
/// A missing resource reads as null, as callers decide whether that is fatal.
/// </summary>
public static class Resources
{
    public const string Folder = "Resources";

    private static readonly string[] Extensions = ["", ".txt", ".csv", ".json", ".bytes"];

    /// <summary>The full path of the resource, or null when there is none.</summary>
    public static string? Find(string path)
    {
        if (!AddressableAssets.IsSafe(path)) return null;
        var basePath = ContentRoot.Resolve(Folder + "/" + path);
        foreach (var extension in Extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string? LoadText(string path) => Find(path) is { } file ? File.ReadAllText(file) : null;

    public static byte[]? LoadBytes(string path) => Find(path) is { } file ? File.ReadAllBytes(file) : null;

    /// <summary>Reads the text off the main thread; the task faults with <see cref="FileNotFoundException"/> when missing.</summary>
    public static Task<string> LoadTextAsync(string path)
    {
        var file = Find(path);
        return file == null
            ? Task.FromException<string>(new FileNotFoundException($"Resource '{path}' not found under {ContentRoot.Resolve(Folder)}"))
            : File.ReadAllTextAsync(file);
    }
}
