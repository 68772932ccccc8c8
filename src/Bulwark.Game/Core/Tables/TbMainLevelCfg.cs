/*
 * Gives access to the main level rows by position through a list and by Id through a map, both
 * filled once by TableReader during construction. Tables then calls ResolveRef as a second step.
 */
namespace Bulwark.Game.Core.Tables;

/// <summary>The main levels; rows in file order and by key.</summary>
internal sealed class TbMainLevelCfg
{
    public const string FileName = "level_tbmainlevelcfg";

    private readonly List<MainLevelCfg> _dataList;
    private readonly Dictionary<int, MainLevelCfg> _dataMap;

    public TbMainLevelCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new MainLevelCfg(b), static r => r.Id, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbMainLevelCfg(IEnumerable<MainLevelCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Id, out _dataList, out _dataMap);
    }

    public IReadOnlyList<MainLevelCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, MainLevelCfg> DataMap => _dataMap;

    public MainLevelCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    public MainLevelCfg Get(int key) => _dataMap[key];

    public MainLevelCfg this[int key] => _dataMap[key];

    /// <summary>
    /// Tables calls this only once all seven tables are assigned, so a row that looks into another
    /// table finds it already filled.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
