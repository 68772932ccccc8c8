using System.Buffers.Binary;
using System.Diagnostics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Finds a font for the Chinese, Japanese and Korean text the content carries through fontconfig, and the
/// characters of the content that the bundled font has no glyphs for.
/// </summary>
public static class SystemFonts
{
    /// <summary>From here up, characters are drawn with the CJK font (ideographs, kana, Hangul, full-width forms).</summary>
    public const int WideScriptStart = 0x2E80;

    // Families known to cover simplified and traditional Chinese, kana and Hangul, best first.
    private static readonly string[] Preferred = ["NotoSansCJK", "SourceHanSans", "wqy-microhei", "wqy-zenhei", "DroidSansFallback"];

    public static bool IsWide(int codepoint) => codepoint >= WideScriptStart;

    /// <summary>The CJK font file fontconfig lists, or null (fontconfig missing or no such font installed).</summary>
    public static string? FindCjkFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(":lang=zh-cn");
            start.ArgumentList.Add("file");
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            return Pick(output.Split('\n'));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Picks from fontconfig's "path: " lines: a preferred family first, then the first path in name order,
    /// so the same machine always gets the same font. Only TrueType and OpenType files and collections.
    /// </summary>
    public static string? Pick(IEnumerable<string> fcListLines)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in fcListLines)
        {
            var path = line.Trim().TrimEnd(':').Trim();
            var extension = Path.GetExtension(path).ToLowerInvariant();
            if (path.Length > 0 && extension is ".ttf" or ".otf" or ".ttc") files.Add(path);
        }
        foreach (var name in Preferred)
            foreach (var file in files)
                if (Path.GetFileName(file).Contains(name, StringComparison.OrdinalIgnoreCase)) return file;
        return files.Count > 0 ? files.Min : null;
    }

    /// <summary>
    /// A font file the TrueType reader can open at offset 0: a collection (".ttc") becomes its first font by
    /// moving that font's table directory to the front (table offsets are from the file start, so they hold).
    /// </summary>
    public static byte[] FirstFontOf(byte[] data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) return data;   // "ttcf"
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (offset < 0 || offset + 12 > data.Length) return data;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 4));
        var length = 12 + 16 * tables;
        if (offset + length > data.Length) return data;
        var copy = (byte[])data.Clone();
        Buffer.BlockCopy(data, offset, copy, 0, length);
        return copy;
    }

    /// <summary>Every distinct character of the localization table and the configuration assets, in code order.</summary>
    public static SortedSet<int> ContentCodepoints()
    {
        var codepoints = new SortedSet<int>();
        string root;
        try { root = ContentRoot.Path; }
        catch (DirectoryNotFoundException) { return codepoints; }
        foreach (var (folder, pattern) in new[] { ("Resources", "*.csv"), ("config", "*.json") })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            {
                try { AddCodepoints(File.ReadAllText(file), codepoints); }
                catch (IOException ex) { Log.Warning($"Text of {file} not read for its glyphs: {ex.Message}"); }
            }
        }
        return codepoints;
    }

    internal static void AddCodepoints(string text, SortedSet<int> codepoints)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32) codepoints.Add(cp);
        }
    }
}
