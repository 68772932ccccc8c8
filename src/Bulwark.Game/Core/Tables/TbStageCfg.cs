/*
 * Keeps the stage rows in a list and a map that refer to the same row objects. TableReader fills
 * both together, and an empty source leaves both empty rather than null.
 */
namespace Bulwark.Game.Core.Tables;

/// <summary>The stages; rows in file order and by key.</summary>
internal sealed class TbStageCfg
{
    public const string FileName = "level_tbstagecfg";

    private readonly List<StageCfg> _dataList;
    private readonly Dictionary<int, StageCfg> _dataMap;

    public TbStageCfg(ByteBuf buf)
    {
        // A read error comes back as a SerializationException naming this file; a duplicate Id
        // throws ArgumentException instead.
        TableReader.Read(FileName, buf, static b => new StageCfg(b), static r => r.Id, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbStageCfg(IEnumerable<StageCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Id, out _dataList, out _dataMap);
    }

    public IReadOnlyList<StageCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, StageCfg> DataMap => _dataMap;

    public StageCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    /// <summary>
    /// Use this when the id must exist: a missing one throws KeyNotFoundException.
    /// </summary>
    public StageCfg Get(int key) => _dataMap[key];

    public StageCfg this[int key] => _dataMap[key];

    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
