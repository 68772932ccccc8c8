/*
 * Loads enemy rows from a buffer or takes them ready-made, then serves them in order or by Id. A
 * repeated Id stops construction, so no row silently replaces another.
 */
namespace Bulwark.Game.Core.Tables;

/// <summary>The enemies; rows in file order and by key.</summary>
internal sealed class TbEnemyCfg
{
    public const string FileName = "unit_tbenemycfg";

    private readonly List<EnemyCfg> _dataList;
    private readonly Dictionary<int, EnemyCfg> _dataMap;

    public TbEnemyCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new EnemyCfg(b), static r => r.Id, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbEnemyCfg(IEnumerable<EnemyCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Id, out _dataList, out _dataMap);
    }

    public IReadOnlyList<EnemyCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, EnemyCfg> DataMap => _dataMap;

    /// <summary>
    /// Null means no enemy has this id; Get and the indexer throw KeyNotFoundException instead.
    /// </summary>
    public EnemyCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    public EnemyCfg Get(int key) => _dataMap[key];

    public EnemyCfg this[int key] => _dataMap[key];

    public void ResolveRef(Tables tables)
    {
        // Rows are resolved in list order, after the Tables constructor has built every table.
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
