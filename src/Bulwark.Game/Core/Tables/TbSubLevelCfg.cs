/*
 * Indexes sub-level rows by Id while keeping the order they arrived in. The row constructor
 * consumes the buffer field by field, so each row starts where the previous one ended.
 */
namespace Bulwark.Game.Core.Tables;

/// <summary>The sub-levels; rows in file order and by key.</summary>
internal sealed class TbSubLevelCfg
{
    public const string FileName = "level_tbsublevelcfg";

    private readonly List<SubLevelCfg> _dataList;
    private readonly Dictionary<int, SubLevelCfg> _dataMap;

    public TbSubLevelCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new SubLevelCfg(b), static r => r.Id, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbSubLevelCfg(IEnumerable<SubLevelCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Id, out _dataList, out _dataMap);
    }

    public IReadOnlyList<SubLevelCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, SubLevelCfg> DataMap => _dataMap;

    /// <summary>
    /// Returns null for an id with no row, so callers must check before use.
    /// </summary>
    public SubLevelCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    public SubLevelCfg Get(int key) => _dataMap[key];

    public SubLevelCfg this[int key] => _dataMap[key];

    /// <summary>
    /// Runs after every table is built, since a row is handed the whole Tables object and may look
    /// into any of them.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
