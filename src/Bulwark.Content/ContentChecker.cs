using Bulwark.Content.Tables;

namespace Bulwark.Content;

/// <summary>Runs every content check over a content folder.</summary>
internal static class ContentChecker
{
    public static IReadOnlyList<string> Run(string contentPath)
    {
        var sources = TableSources.Load(contentPath);
        var context = new ContentCheckContext(contentPath, sources.Tables);
        foreach (var problem in sources.Problems) context.Report(problem);
        foreach (var check in FindChecks()) check.Run(context);
        return context.Problems;
    }

    public static IReadOnlyList<IContentCheck> FindChecks()
    {
        var types = typeof(ContentChecker).Assembly.GetTypes()
            .Where(t => typeof(IContentCheck).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        return [.. types.Select(t => (IContentCheck)Activator.CreateInstance(t)!)];
    }
}
