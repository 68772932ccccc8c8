/*
 * Exercises the content checker and its command line: committed content must pass, rebuilt tables
 * must equal the committed ones byte for byte, and seeded damage must be reported. Damage is done
 * in a TempContent copy, either to a JSON source in Tables or to a built file in
 * GenerateConfigData. Problems come back as text from ContentChecker.Run, while Program.Main
 * returns 0 for success and 1 when the check finds problems. Two tests also show that the game's
 * verified table loader refuses damaged or unlisted data, and two small checks at the end test how
 * the checker handles an exception.
 */
using Bulwark.Content.Tables;
using Bulwark.Content;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Tables;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void CommittedContentPassesEveryCheck()
    {
        Assert.Empty(ContentChecker.Run(ContentRoot.Path));
    }

    [Fact]
    public void BuildIntoAnotherFolderReproducesTheCommittedTables()
    {
        using var folder = new TempContent();
        // Building to another folder leaves the committed tables alone, so they can serve as the
        // reference below.
        Assert.Equal(0, Program.Main(["build", "--content", ContentRoot.Path, "--out", folder.Path]));
        foreach (var name in Bulwark.Game.Core.Tables.Tables.FileNames)
        {
            var relative = "GenerateConfigData/" + name + ".bytes";
            // Compares raw bytes, so a source edited without a rebuild fails here and the message
            // names the table to rebuild.
            Assert.True(
                File.ReadAllBytes(ContentRoot.Resolve(relative)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder.Path, name + ".bytes"))),
                relative + " differs from its sources; run the content tool's build");
        }
    }

    /// <summary>
    /// Paths start at the table's root array and count rows from 0, while messages mostly use ids:
    /// row [5] of the team levels must hold level 6, so writing 60 there breaks the sequence. In
    /// the slot table, writing level 3 into row 3 repeats the key of another row. Inserting or
    /// moving rows in a source table shifts these paths.
    /// </summary>
    [Theory]
    [InlineData("level_tbmainlevelcfg", "[0].Id", 7, "row 0 must be the tutorial")]
    [InlineData("level_tbmainlevelcfg", "[1].SubLevels[1]", 9998, "main level 1: sub-level 9998 does not exist")]
    [InlineData("level_tbmainlevelcfg", "[2].SubLevels[0]", 12, "sub-level 12 is already listed by main level 1")]
    [InlineData("level_tbsublevelcfg", "[1].Stages[1]", 1, "sub-level 1: stage 1 is already listed by sub-level 1")]
    [InlineData("level_tbstagecfg", "[1].IsBossStage", true, "sub-level 1: boss stage 1 is not its last stage")]
    [InlineData("level_tbstagecfg", "[3].IsBossStage", false, "sub-level 1: 0 boss stage(s), exactly 1 needed")]
    [InlineData("level_tbstagecfg", "[1].EnemySpawnCfgs[0].EnemyId", 9999, "stage 1: wave 0: enemy 9999 does not exist")]
    [InlineData("level_tbstagecfg", "[1].EnemySpawnCfgs[0].EndTime", 999.0, "stage 1: wave 0: needs 0 <= StartTime <= EndTime <= Duration")]
    [InlineData("level_tbstagecfg", "[1].EnemySpawnCfgs[0].Count", 0, "stage 1: wave 0: Count must be at least 1")]
    [InlineData("level_tbstagecfg", "[6].HpBalanceCoefficient", 0.5, "balance coefficients drop")]
    [InlineData("level_tbstagecfg", "[2].HpBalanceCoefficient", double.NaN, "is not a finite number")]
    [InlineData("unit_tbenemycfg", "[1].ExpWeight", double.PositiveInfinity, "is not a finite number")]
    [InlineData("unit_tbcharactercfg", "[0].IsInitial", false, "hero type Tank has 0 starting hero(es)")]
    [InlineData("unit_tbcharactercfg", "[4].IsGuide", false, "no tutorial hero (IsGuide)")]
    [InlineData("unit_tbenemycfg", "[0].AnimatorMachineType", "None", "enemy 2001: AnimatorMachineType must be SpriteSheet or Spine")]
    [InlineData("unit_tbenemycfg", "[0].ExpWeight", 0.0, "enemy 2001: ExpWeight must be above 0")]
    [InlineData("unit_tbenemycfg", "[6].EnumEnemyType", "Mobs", "1 boss(es), at least 2 needed")]
    [InlineData("unit_tbslotcfg", "[3].Level", 3, "unit_tbslotcfg.json: duplicate key 3")]
    [InlineData("unit_tbslotcfg", "[0].CharacterItemProbabilitys[0].Probability", -1.0, "slot level 1: odds of Poor must be 0 or more")]
    [InlineData("teamlevel_tbteamlevelcfg", "[5].Teamlevel", 60, "team level 60: row 5 must be level 6")]
    [InlineData("teamlevel_tbteamlevelcfg", "[0].ExpRequiredForNextLevel", 0.0, "team level 1: ExpRequiredForNextLevel must be above 0")]
    public void SeededBreakageIsReported(string table, string path, object value, string expected)
    {
        using var content = TempContent.CopyOfTables();
        // FromObject keeps the type of the row's value, so 7 is written as an integer, true as a
        // boolean and NaN as a float.
        content.Edit(table, json => json.SelectToken(path)!.Replace(JToken.FromObject(value)));
        var problems = ContentChecker.Run(content.Path);
        // Searches inside the messages, because some rows give just the middle or end of one. The
        // edit also leaves the built table out of date, so the list can hold more than the seeded
        // problem.
        Assert.Contains(problems, p => p.Contains(expected));
        // The same folder through the command line must end in failure, which is what a build
        // script sees.
        Assert.Equal(1, Program.Main(["check", "--content", content.Path]));
    }

    [Fact]
    public void ListedSkillWithoutItsAssetIsReported()
    {
        using var content = TempContent.CopyOfTables();
        var skills = Directory.CreateDirectory(Path.Combine(content.Path, "config", "skills")).FullName;
        // The real skill files are copied in so that the skills the tables list have their assets,
        // leaving the invented id as the one missing.
        foreach (var file in Directory.GetFiles(ContentRoot.Resolve("config/skills")))
            File.Copy(file, Path.Combine(skills, Path.GetFileName(file)));
        // Row 7 is enemy 2008. The first id has an asset and the second has none, so the message
        // must name 20089 alone.
        content.Edit("unit_tbenemycfg", json => json[7]!["SkillIdList"] = new JArray(20081, 20089));
        var problems = ContentChecker.Run(content.Path);
        Assert.Contains("enemy 2008: skill 20089 has no skill asset (config/skills/Skill20089.json)", problems);
        Assert.DoesNotContain(problems, p => p.Contains("has no skill asset") && !p.Contains("20089"));
    }

    [Fact]
    public void UnknownFieldInASourceIsReportedWithItsFile()
    {
        using var content = TempContent.CopyOfTables();
        // The source must be rejected for a field its table does not know, instead of the field
        // being silently dropped. The problem starts with the source path and names the field.
        content.Edit("level_tbmainlevelcfg", json => ((JObject)json[0]!).Add("Bgmm", "x"));
        Assert.Contains(ContentChecker.Run(content.Path), p => p.StartsWith("Tables/level_tbmainlevelcfg.json: ") && p.Contains("Bgmm"));
    }

    [Fact]
    public void StaleTableFileIsReported()
    {
        using var content = TempContent.CopyOfTables();
        // Changes the source without building, so the table file still holds the old name.
        content.Edit("level_tbstagecfg", json => json[1]!["Name"] = "renamed");
        var problems = ContentChecker.Run(content.Path);
        Assert.Contains(problems, p => p.StartsWith("GenerateConfigData/level_tbstagecfg.bytes: differs from what Tables/level_tbstagecfg.json builds, first at byte ", StringComparison.Ordinal));
        // Staleness is judged table by table: the unit tables were not edited and must not be
        // mentioned.
        Assert.DoesNotContain(problems, p => p.Contains("unit_tb"));
    }

    /// <summary>
    /// For "appended" the offset of the row is ignored, since the first difference is the old
    /// length of the file, where the extra bytes begin.
    /// </summary>
    [Theory]
    [InlineData("flipped", 40)]
    [InlineData("appended", -1)]
    public void ADamagedTableFileIsNamedWithItsFirstDifferingByteAndRefusedByTheGame(string damage, int offset)
    {
        using var content = TempContent.CopyOfTables();
        var file = Path.Combine(content.Path, "GenerateConfigData", "unit_tbenemycfg.bytes");
        var bytes = File.ReadAllBytes(file);
        var expectedOffset = damage == "flipped" ? offset : bytes.Length;
        // Exclusive or with a non-zero value is certain to change the byte, so the first
        // difference is exactly at the offset.
        if (damage == "flipped") bytes[offset] ^= 0x10;
        else bytes = [.. bytes, .. "garbage"u8.ToArray()];
        File.WriteAllBytes(file, bytes);

        // The space after the number is part of the match, so 40 cannot be confused with 400.
        Assert.Contains(ContentChecker.Run(content.Path), p => p.StartsWith(
            $"GenerateConfigData/unit_tbenemycfg.bytes: differs from what Tables/unit_tbenemycfg.json builds, first at byte {expectedOffset} ", StringComparison.Ordinal));
        // Both readers point at the damaged folder. Creating the loader succeeds because the
        // manifest is intact; the error comes when the Tables constructor loads the damaged file.
        var load = FileLoadUtil.VerifiedLoader(
            name => File.ReadAllBytes(Path.Combine(content.Path, "GenerateConfigData", name + ".bytes")),
            () => File.ReadAllText(Path.Combine(content.Path, TableManifest.Address)));
        var error = Assert.Throws<InvalidDataException>(() => new Bulwark.Game.Core.Tables.Tables(load));
        Assert.Contains("\"GenerateConfigData/unit_tbenemycfg.bytes\"", error.Message);
    }

    [Fact]
    public void TablesWithoutTheirManifestAreRefused()
    {
        // Here the manifest reader returns null, and creating the loader must already throw,
        // before a table is requested.
        var error = Assert.Throws<InvalidDataException>(() => FileLoadUtil.VerifiedLoader(_ => [], () => null));
        Assert.Contains(TableManifest.Address, error.Message);
    }

    [Theory]
    [InlineData("config")]
    [InlineData("Resources")]
    [InlineData("sprites")]
    [InlineData("fonts")]
    public void AMissingRequiredFolderIsReported(string folder)
    {
        using var content = TempContent.CopyOfTables();
        // Creates the listed folders except the one under test, so its absence is what the
        // expected message reports.
        foreach (var present in new[] { "config", "Resources", "sprites", "fonts", "animators" })
            if (present != folder) Directory.CreateDirectory(Path.Combine(content.Path, present));
        Assert.Contains($"{folder}/: required folder is missing", ContentChecker.Run(content.Path));
        Assert.Equal(1, Program.Main(["check", "--content", content.Path]));
    }

    [Fact]
    public void HelpIsNotAMistake()
    {
        // Asking for help must exit with 0, so scripts do not take it for a failed command.
        Assert.Equal(0, Program.Main(["--help"]));
    }

    [Fact]
    public void CheckThatThrowsIsReportedAndLaterChecksStillRun()
    {
        var after = new RecordingCheck();
        // The throwing check goes first, so the second one runs only if the checker catches the
        // exception and goes on.
        var problems = ContentChecker.Run(ContentRoot.Path, [new ThrowingCheck(), after]);
        // The exception becomes a problem made of the check's type name, the exception type and
        // its message. Comparing the whole list shows that nothing else is added.
        Assert.Equal(["ThrowingCheck failed: InvalidOperationException: bad data"], problems);
        Assert.True(after.Ran);
    }

    private sealed class ThrowingCheck : IContentCheck
    {
        public void Run(ContentCheckContext context) => throw new InvalidOperationException("bad data");
    }

    private sealed class RecordingCheck : IContentCheck
    {
        public bool Ran { get; private set; }

        public void Run(ContentCheckContext context) => Ran = true;
    }
}
