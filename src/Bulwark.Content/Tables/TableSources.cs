/*
 * Reads the JSON table sources into typed rows and joins them into one set of tables for the
 * checks and the builder. Load reads each file through Read, looks for repeated keys with
 * CheckKeys, and constructs the tables if nothing went wrong. The three methods share one list of
 * problems, so a single run shows the faults of several files. The result is all or nothing: one
 * problem in one file leaves Tables null.
 */
using Bulwark.Game.Core.Tables;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Content.Tables;

/// <summary>
/// The table sources: one JSON array of rows per table in content/Tables, named like the table file
/// ("level_tbstagecfg.json"). Enumerations are written by name; an unknown field is an error so typos do not
/// silently fall back to defaults.
/// </summary>
internal sealed class TableSources
{
    public const string Folder = "Tables";

    /// <summary>
    /// Enumerations given as numbers are refused along with unknown fields, so a row must use the
    /// enumeration's names.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new StringEnumConverter { AllowIntegerValues = false }, new Bulwark.Game.Core.Config.Json.FiniteNumberConverter() },
    };

    private TableSources(GameTables? tables, IReadOnlyList<string> problems)
    {
        Tables = tables;
        Problems = problems;
    }

    /// <summary>The tables, or null when any source failed to read.</summary>
    public GameTables? Tables { get; }

    /// <summary>
    /// Empty exactly when Tables is set; Load never returns tables together with problems.
    /// </summary>
    public IReadOnlyList<string> Problems { get; }

    public static string PathOf(string contentPath, string tableFileName) =>
        System.IO.Path.Combine(contentPath, Folder, tableFileName + ".json");

    public static TableSources Load(string contentPath)
    {
        var problems = new List<string>();
        var mainLevels = Read<MainLevelCfg>(contentPath, TbMainLevelCfg.FileName, problems);
        var subLevels = Read<SubLevelCfg>(contentPath, TbSubLevelCfg.FileName, problems);
        var stages = Read<StageCfg>(contentPath, TbStageCfg.FileName, problems);
        var characters = Read<CharacterCfg>(contentPath, TbCharacterCfg.FileName, problems);
        var enemies = Read<EnemyCfg>(contentPath, TbEnemyCfg.FileName, problems);
        var slots = Read<SlotCfg>(contentPath, TbSlotCfg.FileName, problems);
        var teamLevels = Read<TeamLevelCfg>(contentPath, TbTeamLevelCfg.FileName, problems);
        // Keys are checked before the tables are constructed, because rows are later looked up by
        // key and a repeated key would make that ambiguous. A list that failed to read is null and
        // is skipped.
        CheckKeys(TbMainLevelCfg.FileName, mainLevels, r => r.Id, problems);
        CheckKeys(TbSubLevelCfg.FileName, subLevels, r => r.Id, problems);
        CheckKeys(TbStageCfg.FileName, stages, r => r.Id, problems);
        CheckKeys(TbCharacterCfg.FileName, characters, r => r.Id, problems);
        CheckKeys(TbEnemyCfg.FileName, enemies, r => r.Id, problems);
        CheckKeys(TbSlotCfg.FileName, slots, r => r.Level, problems);
        CheckKeys(TbTeamLevelCfg.FileName, teamLevels, r => r.Teamlevel, problems);
        // Read adds a problem whenever it returns null, so an empty problem list means that no row
        // list is null. The ! marks below rely on this.
        if (problems.Count > 0) return new TableSources(null, problems);
        var tables = new GameTables(
            new TbMainLevelCfg(mainLevels!), new TbSubLevelCfg(subLevels!), new TbStageCfg(stages!),
            new TbCharacterCfg(characters!), new TbEnemyCfg(enemies!), new TbSlotCfg(slots!),
            new TbTeamLevelCfg(teamLevels!));
        return new TableSources(tables, problems);
    }

    private static List<T>? Read<T>(string contentPath, string tableFileName, List<string> problems)
        where T : class
    {
        var path = PathOf(contentPath, tableFileName);
        var name = Folder + "/" + tableFileName + ".json";
        if (!File.Exists(path))
        {
            problems.Add($"{name}: missing table source");
            return null;
        }
        try
        {
            // The element type is nullable so that a null row in the array shows up below. The
            // whole result is null for an empty file or a bare null, while [] gives an empty list
            // and is accepted here.
            var rows = JsonConvert.DeserializeObject<List<T?>>(File.ReadAllText(path), Settings);
            if (rows == null)
            {
                problems.Add($"{name}: expected a JSON array of rows");
                return null;
            }
            var result = new List<T>(rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                if (rows[i] is { } row) result.Add(row);
                else problems.Add($"{name}: row {i} is null");
            }
            // For three rows with a null in the middle, result holds 2 of 3, so null is returned
            // after row 1 is reported; the loop still runs to the end to report further null rows.
            return result.Count == rows.Count ? result : null;
        }
        catch (JsonException e)
        {
            problems.Add($"{name}: {e.Message}");
            return null;
        }
    }

    private static void CheckKeys<T>(string tableFileName, List<T>? rows, Func<T, int> keyOf, List<string> problems)
    {
        if (rows == null) return;
        var seen = new HashSet<int>();
        foreach (var row in rows)
        {
            // The first row with a key passes and each later one is reported, so three rows with
            // key 5 give two reports.
            if (!seen.Add(keyOf(row))) problems.Add($"{Folder}/{tableFileName}.json: duplicate key {keyOf(row)}");
        }
    }
}
