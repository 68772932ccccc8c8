namespace Bulwark.Game.Core.Tables;

/// <summary>The gacha slot levels, keyed by level; rows in file order and by key.</summary>
internal sealed class TbSlotCfg
{
    public const string FileName = "unit_tbslotcfg";

    private readonly List<SlotCfg> _dataList;
    private readonly Dictionary<int, SlotCfg> _dataMap;

    public TbSlotCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new SlotCfg(b), static r => r.Level, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbSlotCfg(IEnumerable<SlotCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Level, out _dataList, out _dataMap);
    }

    public IReadOnlyList<SlotCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, SlotCfg> DataMap => _dataMap;

    public SlotCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    public SlotCfg Get(int key) => _dataMap[key];

    public SlotCfg this[int key] => _dataMap[key];

    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
