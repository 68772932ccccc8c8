/*
 * Checks how tables are parsed from their binary files: row counts, duplicate keys, truncation,
 * key lookup, load order and the round trip through the writer. Most tests go through Load, which
 * serves hand-built bytes for the file under test and an empty table for the rest. Slots and
 * SlotBytes write valid slot rows with TableBuilder, so the damage tests start from a good file.
 * The last two tests read from disk instead.
 */
using System.Runtime.Serialization;
using Bulwark.Content.Tables;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Game.Tests.Core.Tables;

public sealed class TablesTests
{
    /// <summary>
    /// One zero byte is a row count of zero, hence a complete file without rows.
    /// </summary>
    private static readonly byte[] Empty = [0x00];

    private static ByteBuf Slots(params int[] levels) => new(SlotBytes(levels));

    private static byte[] SlotBytes(params int[] levels) => TableBuilder.Write(
        [.. levels.Select(level => new SlotCfg
        {
            Level = level,
            StageCount = 2,
            CharacterItemProbabilitys = [new SlotCharacterItemProbability { EnumCharacterItemRarityType = EnumCharacterItemRarityType.Rare, Probability = 1 }],
        })],
        TableRowWriter.Write);

    /// <summary>
    /// A null from the delegate stands for an empty table, so a test supplies only the files it
    /// cares about.
    /// </summary>
    private static GameTables Load(Func<string, ByteBuf?> files) => new(name => files(name) ?? new ByteBuf(Empty));

    [Theory]
    [InlineData(new byte[] { 0x00 })]
    [InlineData(new byte[] { 0xF0, 0xFF, 0xFF, 0xFF, 0xFF, 0x12, 0x34 })] // a negative row count, then junk
    public void RowCountOfZeroOrLessGivesAnEmptyTable(byte[] bytes)
    {
        var tables = Load(_ => new ByteBuf(bytes));
        Assert.Empty(tables.TbStageCfg.DataList);
        Assert.Empty(tables.TbSlotCfg.DataMap);
        // For a missing key GetOrDefault gives null, while Get throws.
        Assert.Null(tables.TbStageCfg.GetOrDefault(0));
        Assert.Null(tables.TbTeamLevelCfg.GetOrDefault(1));
        Assert.Throws<KeyNotFoundException>(() => tables.TbStageCfg.Get(0));
    }

    [Fact]
    public void DuplicateSlotLevelStopsLoadingAndNamesTheFile()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Load(name => name == TbSlotCfg.FileName ? Slots(1, 3, 3) : null));
        Assert.Contains("unit_tbslotcfg", error.Message);
        Assert.Contains("duplicate key 3", error.Message);
    }

    [Fact]
    public void TruncatedFileNamesTheFileAndOffset()
    {
        var bytes = SlotBytes(1, 2);
        var error = Assert.Throws<SerializationException>(() =>
            Load(name => name == TbSlotCfg.FileName ? new ByteBuf(bytes[..^2]) : null));
        Assert.Contains("unit_tbslotcfg", error.Message);
        // Two bytes are cut, so the data ends at Length - 2, yet the error gives Length - 4: the
        // offset where the unfinished value starts, not where the bytes run out.
        Assert.Contains("at byte " + (bytes.Length - 4), error.Message);
    }

    [Fact]
    public void RowCountIsNotLoweredSoMissingRowsAreAnError()
    {
        var bytes = SlotBytes(1, 2);
        // The count sits in the first byte, so this announces a row that is not there. The reader
        // must fail at the end of the data instead of returning the two rows it found.
        bytes[0] = 3; // three rows announced, two present
        var error = Assert.Throws<SerializationException>(() =>
            Load(name => name == TbSlotCfg.FileName ? new ByteBuf(bytes) : null));
        Assert.Contains("at byte " + bytes.Length, error.Message);
    }

    [Fact]
    public void SlotAndTeamLevelLookupsTakeTheLevelNotTheRowIndex()
    {
        var teamLevels = new ByteBuf(TableBuilder.Write(
            [new TeamLevelCfg { Teamlevel = 5, ExpRequiredForNextLevel = 50 }, new TeamLevelCfg { Teamlevel = 6, ExpRequiredForNextLevel = 60 }],
            TableRowWriter.Write));
        var tables = Load(name => name switch
        {
            TbSlotCfg.FileName => Slots(4, 7),
            TbTeamLevelCfg.FileName => teamLevels,
            _ => null,
        });
        // Levels 4 and 7 sit at row indexes 0 and 1. A lookup by index would find a row for 1, so
        // null shows that the argument is the level.
        Assert.Null(tables.TbSlotCfg.GetOrDefault(1));
        Assert.Equal(7, tables.TbSlotCfg.GetOrDefault(7)!.Level);
        Assert.Equal(60f, tables.TbTeamLevelCfg.GetOrDefault(6)!.ExpRequiredForNextLevel);
        Assert.Null(tables.TbTeamLevelCfg.GetOrDefault(0));
        Assert.Equal([4, 7], tables.TbSlotCfg.DataList.Select(r => r.Level));
    }

    [Fact]
    public void TablesAreReadInLoadOrder()
    {
        var asked = new List<string>();
        Load(name =>
        {
            // Returning null after noting the name gives every table an empty file, so loading
            // runs to its end and the whole order is seen.
            asked.Add(name);
            return null;
        });
        Assert.Equal(
            ["level_tbmainlevelcfg", "level_tbsublevelcfg", "level_tbstagecfg", "unit_tbcharactercfg", "unit_tbenemycfg", "unit_tbslotcfg", "teamlevel_tbteamlevelcfg"],
            asked);
    }

    [Fact]
    public void MissingTableFileNamesItsAddress()
    {
        // A new, empty folder guarantees that the file is missing.
        var folder = Directory.CreateTempSubdirectory("bulwark-tables-").FullName;
        try
        {
            var error = Assert.Throws<FileNotFoundException>(() => FileLoadUtil.LoadByteBuf("unit_tbslotcfg", folder));
            Assert.Contains("GenerateConfigData/unit_tbslotcfg.bytes", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void CommittedTablesLoadAndWriteBackByteForByte()
    {
        var tables = new GameTables(FileLoadUtil.LoadByteBuf);
        // The loaded rows are serialised again, so a field that is read and written differently
        // shows up as a byte difference from the file on disk.
        foreach (var (name, bytes) in TableBuilder.Build(tables))
            Assert.Equal(File.ReadAllBytes(ContentRoot.Resolve("GenerateConfigData/" + name + ".bytes")), bytes);

        // First throws where no stage is a boss stage, so the content must hold at least one.
        var boss = tables.TbStageCfg.DataList.First(s => s.IsBossStage);
        Assert.Contains($"id:{boss.Id}", boss.ToString());
        Assert.Contains("enemySpawnCfgs:[{ startTime:", boss.ToString());
    }
}
