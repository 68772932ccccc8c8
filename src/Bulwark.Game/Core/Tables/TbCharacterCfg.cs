/*
 * Holds the character rows twice over the same objects: a list that keeps their order and a map
 * from Id for lookup. Both constructors fill the pair through TableReader, which throws
 * ArgumentException on a repeated Id, so list and map have equal counts.
 */
namespace Bulwark.Game.Core.Tables;

/// <summary>The heroes; rows in file order and by key.</summary>
internal sealed class TbCharacterCfg
{
    public const string FileName = "unit_tbcharactercfg";

    private readonly List<CharacterCfg> _dataList;
    private readonly Dictionary<int, CharacterCfg> _dataMap;

    public TbCharacterCfg(ByteBuf buf)
    {
        TableReader.Read(FileName, buf, static b => new CharacterCfg(b), static r => r.Id, out _dataList, out _dataMap);
    }

    /// <summary>A table from rows built in code (tests, tools).</summary>
    public TbCharacterCfg(IEnumerable<CharacterCfg> rows)
    {
        TableReader.Fill(rows, static r => r.Id, out _dataList, out _dataMap);
    }

    public IReadOnlyList<CharacterCfg> DataList => _dataList;

    public IReadOnlyDictionary<int, CharacterCfg> DataMap => _dataMap;

    public CharacterCfg? GetOrDefault(int key) => _dataMap.GetValueOrDefault(key);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown id, where GetOrDefault returns null.
    /// </summary>
    public CharacterCfg Get(int key) => _dataMap[key];

    public CharacterCfg this[int key] => _dataMap[key];

    public void ResolveRef(Tables tables)
    {
        foreach (var row in _dataList) row.ResolveRef(tables);
    }
}
