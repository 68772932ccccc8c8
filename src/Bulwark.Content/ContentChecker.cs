/*
 * Loads the tables of a content folder, puts their loading problems first in a shared context,
 * then lets each check add to the same list. Checks run even if table loading failed, so they must
 * cope with null tables. An exception becomes one more problem line and the next check still runs.
 */
using Bulwark.Content.Tables;

namespace Bulwark.Content;

/// <summary>Runs every content check over a content folder.</summary>
internal static class ContentChecker
{
    public static IReadOnlyList<string> Run(string contentPath) => Run(contentPath, FindChecks());

    public static IReadOnlyList<string> Run(string contentPath, IReadOnlyList<IContentCheck> checks)
    {
        var sources = TableSources.Load(contentPath);
        var context = new ContentCheckContext(contentPath, sources.Tables);
        foreach (var problem in sources.Problems) context.Report(problem);
        foreach (var check in checks)
        {
            try
            {
                check.Run(context);
            }
            catch (Exception e)
            {
                // A check that trips over unexpected data must still leave a report, not end the run.
                context.Report($"{check.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        return context.Problems;
    }

    /// <summary>
    /// A check joins the run by being a concrete class with a public parameterless constructor.
    /// Sorting by full name keeps the report order stable.
    /// </summary>
    public static IReadOnlyList<IContentCheck> FindChecks()
    {
        var types = typeof(ContentChecker).Assembly.GetTypes()
            .Where(t => typeof(IContentCheck).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        return [.. types.Select(t => (IContentCheck)Activator.CreateInstance(t)!)];
    }
}
