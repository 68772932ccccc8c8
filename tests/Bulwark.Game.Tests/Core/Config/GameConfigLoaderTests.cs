/*
 * Checks how GameConfigLoader turns a content folder into a config and a list of problem messages.
 * Tests that damage or add files work on a temporary folder built by ContentCopy, so the committed
 * content is left alone. Read hands back the config and its problems together. BeginLoad followed
 * by Load on the same path is the early-start route, where the problems go to the log instead. The
 * expected skill count of 30 is that of the committed skills, so it changes when a skill is added
 * or removed.
 */
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Content;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class GameConfigLoaderTests
{
    [Fact]
    public void CommittedConfigurationLoadsWithoutProblems()
    {
        var result = GameConfigLoader.Read(ContentRoot.Path);
        Assert.Empty(result.Problems);
        Assert.Equal(30, result.Config.skillCfgDataBase.Count);
        var element = result.Config.skillCfgDataBase[1011].skillElementCfgs[0];
        var animator = Assert.IsType<SpriteSheetAnimatorAbilityCfg>(element.abilityCfgs[0]).spriteSheetAnimator;
        // Checks for the same object, not an equal one: the skill must point at the animator held
        // in the database. The database groups animators in inner dictionaries, so the search
        // first finds the group that holds the name.
        Assert.Same(result.Config.SpriteSheetAnimatorDataBase.Values.First(l => l.ContainsKey("Element1011"))["Element1011"], animator);
    }

    /// <summary>
    /// The cases run from text that cannot be parsed, through a wrong type, an unknown field, a
    /// range with one number and a number too large to fit, to $type names that must be refused.
    /// The last case is valid JSON that names a missing animator. A syntax or type error is located
    /// by line, the others by field, element or name.
    /// </summary>
    [Theory]
    [InlineData("{\"maxPlaythrough\": 3,,}", "config/GameConfig.json: ", "line 1")]
    [InlineData("{\n  \"maxPlaythrough\": \"three\"\n}", "config/GameConfig.json: ", "line 2")]
    [InlineData("{\"noSuchField\": 1}", "config/GameConfig.json: ", "noSuchField")]
    [InlineData("{\"atkSpeedRange\": [1]}", "config/GameConfig.json: ", "atkSpeedRange")]
    [InlineData("{\"atkSpeedRange\": [99999999999999999999, 1]}", "config/GameConfig.json: ", "atkSpeedRange")]
    [InlineData("{\"randomTaskCfgs\": [{\"$type\": \"System.IO.FileInfo, System.IO.FileSystem\"}]}", "config/GameConfig.json: ", "randomTaskCfgs[0]")]
    [InlineData("{\"randomTaskCfgs\": [{\"$type\": \"GachaLevelFixedTask\"}]}", "config/GameConfig.json: ", "randomTaskCfgs[0]")]
    [InlineData("{\"TypeDeathAnimatorsCfg\": {\"Custom\": [\"NoSuchAnimator\"]}}", "config/GameConfig.json: ", "no sprite-sheet animator named \"NoSuchAnimator\"")]
    public void BrokenGameConfigIsReportedByFileAndLocation(string json, string file, string where)
    {
        using var content = ContentCopy();
        File.WriteAllText(Path.Combine(content.Path, "config", "GameConfig.json"), json);
        // One fault must give exactly one message, so a follow-on error or an unrelated problem in
        // the copied content fails the test too.
        var problem = Assert.Single(GameConfigLoader.Read(content.Path).Problems);
        Assert.StartsWith(file, problem, StringComparison.Ordinal);
        Assert.Contains(where, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenGameConfigLeavesDefaultsAndKeepsTheSkills()
    {
        using var content = ContentCopy();
        File.WriteAllText(Path.Combine(content.Path, "config", "GameConfig.json"), "[");
        var result = GameConfigLoader.Read(content.Path);
        // Compared with a new GameConfig rather than a number, so the test still holds when the
        // default changes.
        Assert.Equal(new GameConfig().maxPlaythrough, result.Config.maxPlaythrough);
        // The skills live in files of their own, so an unreadable main file must not stop them
        // from loading.
        Assert.Equal(30, result.Config.skillCfgDataBase.Count);
    }

    [Theory]
    [InlineData("Skill1011.json", "Skill9999.json", "config/skills/Skill9999.json: holds skill id 1011")]
    [InlineData("Skill1012.json", "Skill1011b.json", "config/skills/Skill1011b.json: holds skill id 1012")]
    public void SkillFilesAreNamedAfterTheirId(string source, string copy, string message)
    {
        using var content = ContentCopy();
        var skills = Path.Combine(content.Path, "config", "skills");
        File.Copy(Path.Combine(skills, source), Path.Combine(skills, copy));
        // Looks for the message among several, because the copy also repeats an id that its source
        // file already defines and so brings a second problem.
        Assert.Contains(GameConfigLoader.Read(content.Path).Problems, p => p.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void DuplicateSkillIdKeepsTheFirstFile()
    {
        using var content = ContentCopy();
        var skills = Path.Combine(content.Path, "config", "skills");
        // The copy's name sorts after Skill1012.json, since '.' comes before 'x'. The original is
        // therefore the first definition and the copy is the one to be blamed.
        File.Copy(Path.Combine(skills, "Skill1012.json"), Path.Combine(skills, "Skill1012x.json"));
        var result = GameConfigLoader.Read(content.Path);
        Assert.Contains("config/skills/Skill1012x.json: skill id 1012 is already defined by another file", result.Problems);
        Assert.Equal(30, result.Config.skillCfgDataBase.Count);
    }

    [Fact]
    public void LoadBegunEarlyLogsEveryProblemInFileOrderWhenTaken()
    {
        using var content = ContentCopy();
        var skills = Path.Combine(content.Path, "config", "skills");
        File.WriteAllText(Path.Combine(content.Path, "config", "GameConfig.json"), "[");
        File.Copy(Path.Combine(skills, "Skill1011.json"), Path.Combine(skills, "Skill9999.json"));
        File.Copy(Path.Combine(skills, "Skill1012.json"), Path.Combine(skills, "Skill1012x.json"));
        var expected = GameConfigLoader.Read(content.Path).Problems;

        var logged = new List<string>();
        // Begun before the sink is attached: a problem logged while reading ahead would be missed
        // here. The final comparison passes only if the messages are held back until Load takes
        // the result.
        GameConfigLoader.BeginLoad(content.Path);
        using (Bulwark.Engine.Runtime.Log.AddSink((level, message) => { if (level == Bulwark.Engine.Runtime.LogLevel.Error) logged.Add(message); }))
            Assert.Equal(30, GameConfigLoader.Load(content.Path).skillCfgDataBase.Count);

        // The main file, then each copied skill (misnamed, then a duplicate), in file order.
        Assert.Equal(5, expected.Count);
        // The five messages are one for the main file and two for each copied skill: 1 + 2 + 2.
        // Skill1012x sorts before Skill9999, which fixes the order of the two pairs.
        Assert.StartsWith("config/GameConfig.json: ", expected[0], StringComparison.Ordinal);
        Assert.All(expected.Skip(1).Take(2), p => Assert.StartsWith("config/skills/Skill1012x.json: ", p, StringComparison.Ordinal));
        Assert.All(expected.Skip(3), p => Assert.StartsWith("config/skills/Skill9999.json: ", p, StringComparison.Ordinal));
        Assert.Equal(expected, logged);
    }

    [Fact]
    public void LoadBegunEarlyRunsItsCompanionAfterTheAnimatorsAndAppliesWhatItReturns()
    {
        using var content = ContentCopy();
        // An unclosed brace makes this animator file unreadable, which gives the animator stage a
        // log line to compare the companion's line with.
        File.WriteAllText(Path.Combine(content.Path, "animators", "Background0.json"), "{");
        var logged = new List<string>();
        // The list is locked because the sink can be called from a thread other than the test's.
        using (Bulwark.Engine.Runtime.Log.AddSink((level, message) => { lock (logged) logged.Add(message); }))
        {
            // The companion receives the content root and returns a function that Load applies to
            // the config. The value 4242 seen below can only come from that function.
            GameConfigLoader.BeginLoad(content.Path, also: root =>
            {
                Bulwark.Engine.Runtime.Log.Info("companion read " + Path.GetFileName(root));
                return config => config.initCoin = 4242;
            });
            Assert.Equal(4242, GameConfigLoader.Load(content.Path).initCoin);
        }

        // The animators' problem is logged while they load; the companion's lines follow, as if it ran after the read.
        var animator = logged.FindIndex(m => m.Contains("Background0.json", StringComparison.Ordinal));
        var companion = logged.IndexOf("companion read " + Path.GetFileName(content.Path));
        // Also fails when either line is missing: an absent animator line gives -1, below the
        // range, and an absent companion line gives the empty range 0 to -2.
        Assert.InRange(animator, 0, companion - 1);
    }

    /// <summary>The configuration and the animator assets it names, copied into a temporary content folder.</summary>
    internal static TempContent ContentCopy()
    {
        // The caller owns the returned folder and must dispose it.
        var content = new TempContent();
        foreach (var folder in new[] { "config", "animators", "sprites", "Resources", "fonts", "audio" })
        {
            var source = ContentRoot.Resolve(folder);
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                // Images are left out, so the loader must not report a missing PNG; otherwise the
                // single-problem test above would fail.
                if (file.EndsWith(".png", StringComparison.Ordinal)) continue;
                // Keeps the path below the folder, so config/skills/Skill1011.json lands at the
                // same relative place in the copy.
                var target = Path.Combine(content.Path, folder, Path.GetRelativePath(source, file));
                // File.Copy and WriteAllBytes do not create missing folders, so the parent must
                // exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // The checks need a clip's file to exist, not its sound.
                if (file.EndsWith(".wav", StringComparison.Ordinal)) File.WriteAllBytes(target, []);
                else File.Copy(file, target);
            }
        }
        return content;
    }
}
