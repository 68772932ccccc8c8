namespace Bulwark.Game.Core.Tables;

/// <summary>The team levels, keyed by team level; rows in file order and by key.</summary>
internal sealed class TbTeamLevelCfg
{
    public const string FileName = "teamlevel_tbteamlevelcfg";

    private readonly List<TeamLevelCfg> _dataList;
    private readonly Dictionary<int, TeamLevelCfg> _dataMap;

    public TbTeamLevelCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new TeamLevelCfg(b), static r => r.Teamlevel, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbTeamLevelCfg(IEnumerable<TeamLevelCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Teamlevel, out _dataList, out _dataMap);
    }

    public IReadOnlyList<TeamLevelCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, TeamLevelCfg> DataMap => _dataMap;

    public TeamLevelCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    public TeamLevelCfg Get(int key) => _dataMap[key];

    public TeamLevelCfg this[int key] => _dataMap[key];

    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
