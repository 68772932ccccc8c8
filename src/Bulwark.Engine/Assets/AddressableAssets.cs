namespace Bulwark.Engine.Assets;

/// <summary>
/// Assets by address: an address is a path inside the content folder ("GenerateConfigData/unit_tbenemycfg.bytes").
/// A missing asset throws <see cref="FileNotFoundException"/> naming the address and where it was looked for.
/// </summary>
public static class AddressableAssets
{
    public static bool Exists(string address) => IsSafe(address) && File.Exists(ContentRoot.Resolve(address));

    public static byte[] LoadBytes(string address) => File.ReadAllBytes(PathOf(address));

    public static string LoadText(string address) => File.ReadAllText(PathOf(address));

    /// <summary>The full path of an existing asset.</summary>
    public static string PathOf(string address)
    {
        if (!IsSafe(address)) throw new ArgumentException($"Asset address '{address}' leaves the content folder", nameof(address));
        var path = ContentRoot.Resolve(address);
        if (!File.Exists(path)) throw new FileNotFoundException($"Asset '{address}' not found (looked for {path})", path);
        return path;
    }

    /// <summary>Addresses stay inside the content folder: relative, no ".." parts.</summary>
    internal static bool IsSafe(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || Path.IsPathRooted(address)) return false;
        foreach (var part in address.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}
