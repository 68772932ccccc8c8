using GameTables = Bulwark.Game.Core.Tables.Tables;






using Bulwark.Game.Core.Tables;

namespace Bulwark.Content;

/// <summary>What a content check sees: the content folder, the tables built from their sources, and the problem list.</summary>
internal sealed class ContentCheckContext
{
    private readonly List<string> _problems = [];

    public ContentCheckContext(string contentPath, GameTables? tables)
    {
        ContentPath = contentPath;
        Tables = tables;
    }

    public string ContentPath { get; }

    /// <summary>The tables read from their sources; null when a source could not be read (already reported).</summary>
    public GameTables? Tables { get; }

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>One line per problem, naming the file, table or id at fault.</summary>
    public void Report(string problem) => _problems.Add(problem);
}
