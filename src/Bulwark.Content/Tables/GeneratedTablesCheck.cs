


using Bulwark.Game.Core.Tables;

namespace Bulwark.Content.Tables;

/// <summary>The committed table files must be exactly what the sources build to.</summary>
internal sealed class GeneratedTablesCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        if (context.Tables == null) return;
        foreach (var (name, bytes) in TableBuilder.Build(context.Tables))
        {
            var relative = FileLoadUtil.TableFolder + name + ".bytes";
            var path = Path.Combine(context.ContentPath, relative);
            if (!File.Exists(path))
                context.Report($"{relative}: missing; run the content tool's build");
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                context.Report($"{relative}: out of date with {TableSources.Folder}/{name}.json; run the content tool's build");
        }
    }
}
