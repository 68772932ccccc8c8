using System.Security.Cryptography;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Core.Tables;

/// <summary>
/// "GenerateConfigData/manifest.json": the length and SHA-256 of every table file, written by the content tool.
/// The table format has no checksum of its own, so a flipped byte would otherwise load as a wrong number.
/// </summary>
internal sealed class TableManifest
{
    public const string FileName = "manifest.json";
    public const string Address = FileLoadUtil.TableFolder + FileName;

    private readonly Dictionary<string, (long Length, string Sha256)> _entries;

    private TableManifest(Dictionary<string, (long Length, string Sha256)> entries) => _entries = entries;

    /// <summary>The manifest text for these files (name with extension, bytes), in a stable order.</summary>
    public static string Write(IEnumerable<(string File, byte[] Bytes)> files)
    {
        var root = new JObject();
        foreach (var (file, bytes) in files.OrderBy(f => f.File, StringComparer.Ordinal))
            root[file] = new JObject { ["length"] = bytes.LongLength, ["sha256"] = Hash(bytes) };
        return root.ToString(Formatting.Indented) + "\n";
    }

    /// <summary>Reads a manifest; a damaged one throws <see cref="InvalidDataException"/> naming it.</summary>
    public static TableManifest Parse(string text)
    {
        var entries = new Dictionary<string, (long, string)>(StringComparer.Ordinal);
        try
        {
            foreach (var (file, token) in JObject.Parse(text))
            {
                var length = token?["length"]?.Value<long>() ?? throw new InvalidDataException($"{Address}: \"{file}\" has no length");
                var sha = token["sha256"]?.Value<string>() ?? throw new InvalidDataException($"{Address}: \"{file}\" has no sha256");
                entries[file] = (length, sha);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidCastException or FormatException or OverflowException)
        {
            throw new InvalidDataException($"{Address}: {ex.Message}", ex);
        }
        return new TableManifest(entries);
    }

    /// <summary>Null when <paramref name="bytes"/> are what the manifest lists for the file; else what differs.</summary>
    public string? Mismatch(string file, ReadOnlySpan<byte> bytes)
    {
        var address = FileLoadUtil.TableFolder + file;
        if (!_entries.TryGetValue(file, out var entry)) return $"table file \"{address}\" is not listed in {Address}";
        if (bytes.Length != entry.Length)
            return $"table file \"{address}\" is {bytes.Length} bytes, {Address} says {entry.Length}: the file is damaged or out of date";
        if (!string.Equals(Hash(bytes), entry.Sha256, StringComparison.OrdinalIgnoreCase))
            return $"table file \"{address}\" does not match its SHA-256 in {Address}: the file is damaged or out of date";
        return null;
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
