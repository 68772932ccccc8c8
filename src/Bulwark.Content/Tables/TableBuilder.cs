/*
 * Encodes the loaded tables for the content build and for GeneratedTablesCheck, which compares the
 * result with the files on disk. Build pairs each table's file name, without extension, with the
 * bytes that Write makes from its rows.
 */
using GameTables = Bulwark.Game.Core.Tables.Tables;






using Bulwark.Game.Core.Tables;

namespace Bulwark.Content.Tables;

/// <summary>Turns tables into the bytes of their files, in load order.</summary>
internal static class TableBuilder
{
    /// <summary>
    /// GeneratedTablesCheck goes through this list and passes it to the manifest in the same order,
    /// so a table left out here would not be compared at all.
    /// </summary>
    public static IReadOnlyList<(string FileName, byte[] Bytes)> Build(GameTables tables) =>
    [
        (TbMainLevelCfg.FileName, Write(tables.TbMainLevelCfg.DataList, TableRowWriter.Write)),
        (TbSubLevelCfg.FileName, Write(tables.TbSubLevelCfg.DataList, TableRowWriter.Write)),
        (TbStageCfg.FileName, Write(tables.TbStageCfg.DataList, TableRowWriter.Write)),
        (TbCharacterCfg.FileName, Write(tables.TbCharacterCfg.DataList, TableRowWriter.Write)),
        (TbEnemyCfg.FileName, Write(tables.TbEnemyCfg.DataList, TableRowWriter.Write)),
        (TbSlotCfg.FileName, Write(tables.TbSlotCfg.DataList, TableRowWriter.Write)),
        (TbTeamLevelCfg.FileName, Write(tables.TbTeamLevelCfg.DataList, TableRowWriter.Write)),
    ];

    public static byte[] Write<T>(IReadOnlyList<T> rows, Action<ByteBufWriter, T> writeRow)
    {
        // A new buffer for each table, so no bytes carry over from one file into the next.
        var buf = new ByteBufWriter();
        buf.WriteList(rows, writeRow);
        return buf.ToArray();
    }
}
