/*
 * Rebuilds the tables in memory from the parsed sources and compares them byte for byte with the
 * table files in the content folder, then compares the manifest text in the same way. Run reports
 * differences and writes nothing, so a mismatch stays until the build is run. Sources that failed
 * to load leave context.Tables null, and the check then ends without a report of its own.
 */
using Bulwark.Game.Core.Tables;

namespace Bulwark.Content.Tables;

/// <summary>The committed table files and their manifest must be exactly what the sources build to.</summary>
internal sealed class GeneratedTablesCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        if (context.Tables == null) return;
        var built = TableBuilder.Build(context.Tables);
        foreach (var (name, bytes) in built)
        {
            var relative = FileLoadUtil.TableFolder + name + ".bytes";
            var path = Path.Combine(context.ContentPath, relative);
            if (!File.Exists(path))
            {
                context.Report($"{relative}: missing; run the content tool's build");
                continue;
            }
            var committed = File.ReadAllBytes(path);
            if (FirstDifference(committed, bytes) is { } offset)
                context.Report($"{relative}: differs from what {TableSources.Folder}/{name}.json builds, first at byte {offset} " +
                               $"({committed.Length} bytes, {bytes.Length} expected); damaged or out of date: run the content tool's build");
        }
        var manifestPath = Path.Combine(context.ContentPath, TableManifest.Address);
        // Built from the fresh bytes rather than the files on disk, so a damaged table file gets
        // its own report without changing this expected text.
        var expected = TableManifest.Write(built.Select(t => (t.FileName + ".bytes", t.Bytes)));
        if (!File.Exists(manifestPath))
            context.Report($"{TableManifest.Address}: missing; run the content tool's build");
        else if (File.ReadAllText(manifestPath) != expected)
            context.Report($"{TableManifest.Address}: does not list the table files as built; run the content tool's build");
    }

    /// <summary>The offset of the first byte that differs (or where one file ends early), or null when equal.</summary>
    public static long? FirstDifference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        // Lengths 10 and 12 with the first 10 bytes alike give a prefix of 10 but unequal lengths,
        // so the result is 10; two empty spans give null.
        var common = a.CommonPrefixLength(b);
        return common == a.Length && a.Length == b.Length ? null : common;
    }
}
