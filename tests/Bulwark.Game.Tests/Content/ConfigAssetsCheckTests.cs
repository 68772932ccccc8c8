/*
 * Checks that the content checker reports broken configuration and accepts the configuration as it
 * stands. Tests work on a temporary folder made by FullCopy, which joins a copy of the config
 * content with a copy of the tables, so the real files are not touched. Most cases damage one JSON
 * value through Edit, run ContentChecker over the folder and look for the expected problem text.
 * The last test runs ConfigAssetsCheck alone on an undamaged copy.
 */
using Bulwark.Content.Config;
using Bulwark.Content.Tables;
using Bulwark.Content;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Tests.Core.Config;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Tests.Content;

public sealed class ConfigAssetsCheckTests
{
    private const string Config = "config/GameConfig.json";

    /// <summary>
    /// A row holds a file, a dotted path, the new value as JSON text (null removes the entry) and
    /// the start of the expected problem. A string value therefore carries its own quotes, while 7
    /// is a number. Paths use list positions and messages use ids, as in randomTaskCfgs[1] and
    /// "random task 2", so reordering a list in the config means updating its rows. The 1e39 row is
    /// a valid double but beyond the range of a float, whose maximum is about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(Config, "healthBarEnemyNamePrefixList", "[]", "GameConfig.healthBarEnemyNamePrefixList: empty")]
    [InlineData(Config, "guideCharacterBoxId", "7", "GameConfig.guideCharacterBoxId: box 7 does not exist")]
    [InlineData(Config, "goldFingerPasswordHash", "\"5829\"", "GameConfig.goldFingerPasswordHash: not a stored access-code hash")]
    [InlineData(Config, "randomTaskCfgs[1].targetMaxValue", "0.9", "random task 2: its target can never reach 1")]
    [InlineData(Config, "randomTaskCfgs[2].targetMinValue", "0", "")]
    [InlineData(Config, "randomTaskCfgs[3].targetMinValue", "0.2", "")]
    [InlineData(Config, "randomTaskCfgs[0]", "{\"$type\":\"KillEnemyCountRandomTask\",\"id\":1,\"percentMaxValue\":0.01,\"taskRewardDatas\":[{}]}", "random task 1: its coin reward divides by the rounded middle target, which is 0 in stage")]
    [InlineData(Config, "randomTaskCfgs[2].id", "1", "random task 1: id listed twice")]
    [InlineData(Config, "fixedTaskCfgs[0].teamLevel", "99", "fixed task 101: team level 99 has no Basic talent")]
    [InlineData(Config, "fixedTaskCfgs[1].activationConditions", "[]", "fixed task 102: no activation condition")]
    [InlineData(Config, "TalentCfgDic.7", null, "team level 7: no talent")]
    [InlineData(Config, "TalentCfgDic.4", null, "hero type Melee: no talent unlocks it")]
    [InlineData(Config, "TalentCfgDic.12.abilityTalentCfg.abilityTalents[0].characterId", "999", "talent of team level 12: unlocks hero 999, which does not exist")]
    [InlineData(Config, "CharacterItemCfgDataBase.3105", null, "items: no Legendary Armor for RangedPhysical, which the slot table can roll")]
    [InlineData(Config, "CharacterItemCfgDataBase.1000.id", "5", "item 1000: holds id 5")]
    [InlineData(Config, "characterStarLevelCfgDataBase.402", null, "hero 402: no star-level asset")]
    [InlineData(Config, "characterStarLevelCfgDataBase.101.StarLevelEffectCfgs.3", null, "hero 101: star levels skip level 3")]
    [InlineData(Config, "characterBoxCfgDataBase.2.characterIdAndWeightDic.777", "1", "box 2: hero 777 does not exist")]
    [InlineData(Config, "dialogueEvents[0].characterId", "1001", "dialogue \"They are coming! Hold the wall, I will cover you.\": hero 1001 does not exist")]
    [InlineData(Config, "fixedTaskCfgs[0].talentType", "7", "GameConfig.fixedTaskCfgs[0].talentType: 7 is no EnumTalentType value")]
    [InlineData("config/skills/Skill2012.json", "spawnSkillAnimationType", "9", "skill 2012.spawnSkillAnimationType: 9 is no AnimationType value")]
    [InlineData(Config, "layerDatas[0]", null, "GameConfig.layerDatas: no entry for layer MapBack")]
    [InlineData(Config, "currencyBarIconDic.Gem", "\"CurrencyIconNone\"", "GameConfig.currencyBarIconDic[Gem]: sprite \"CurrencyIconNone\" does not exist (sprites/CurrencyIconNone.atlas.json)")]
    [InlineData(Config, "getCurrencyAnimRadius", "NaN", "config/GameConfig.json: line")]
    [InlineData(Config, "getCurrencyAnimRadius", "\"Infinity\"", "config/GameConfig.json: line")]
    [InlineData(Config, "getCurrencyAnimRadius", "1e39", "config/GameConfig.json: line")]
    [InlineData("config/skills/Skill1011.json", "skillTriggerCfgs[0].coolDown", "-Infinity", "config/skills/Skill1011.json: line")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[0].spriteSheetAnimator", "\"Nope\"", "config/skills/Skill1011.json: line")]
    [InlineData("config/skills/Skill1011.json", "skillTriggerCfgs[1]", "{\"$type\":\"CdTriggerCfg\",\"coolDown\":2}", "skill 1011: trigger kind CdTriggerCfg is listed twice")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[1].$type", "\"MoveForwardAbilityCfg\"", "skill 1011: element 0: ability kind MoveForwardAbilityCfg is listed twice")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[5]", null, "skill 1011: element 0: MoveForwardAbilityCfg needs a MoveSpeedAbilityCfg")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[2]", null, "skill 1011: element 0: LookAtTargetDirectionAbilityCfg needs a target ability")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[6]", null, "skill 1011: element 0: nothing ends it")]
    [InlineData("config/skills/Skill1011.json", "skillElementCfgs[0].abilityCfgs[7]", null, "skill 1011: element 0: ApplyEffectToCollisionEntityAbilityCfg needs a CollisionAbilityCfg")]
    [InlineData("config/skills/Skill1022.json", "skillElementCfgs[0].abilityCfgs[0]", null, "skill 1022: element 0: ScaleInEqualProportionToScreenWidthAbilityCfg must come after a SpriteSheetAnimatorAbilityCfg")]
    [InlineData("config/skills/Skill20072.json", "skillElementCfgs[0].abilityCfgs[2].enemyId", "4242", "skill 20072: element 0: summons enemy 4242, which does not exist")]
    [InlineData("config/skills/Skill4011.json", "skillElementCfgs[0].abilityCfgs[8].skillEffectCfgs[1].interval", "0", "skill 4011: element 0: DamageSkillEffectCfg over time needs 0 < interval <= duration")]
    [InlineData("config/skills/Skill20011.json", "skillTriggerCfgs[0]", null, "enemy 2001: no skill with a distance, box or hollow-box trigger")]
    [InlineData("config/skills/Skill20082.json", "skillElementCfgs[0].abilityCfgs[1]", null, "skills: no skill uses TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg")]
    [InlineData("config/skills/Skill1011.json", "skillTriggerCfgs[0].coolDown", "0", "skill 1011: CdTriggerCfg needs a cooldown above 0")]
    [InlineData("config/skills/Skill2012.json", "skillTriggerCfgs[0].count", "0", "skill 2012: NormalAtkSpawnCountTriggerCfg needs a count above 0")]
    [InlineData("config/skills/Skill2022.json", "skillElementCfgs[0].abilityCfgs[2].skillEffectCfgs[2].rate", "-1", "skill 2022: element 0: SkillCoolDownBuffCfg needs a rate above -1")]
    public void SeededBreakageIsReported(string file, string path, string? value, string expected)
    {
        using var content = FullCopy();
        Edit(content.Path, file, path, value);
        var problems = ContentChecker.Run(content.Path);
        // An empty expectation marks an edit that is still valid, so the whole run must be free of
        // problems. Otherwise a prefix match is enough, which lets rows stop before details such
        // as the line number, and other problems caused by the same edit are tolerated.
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingSkillAssetOfAHeroIsReported()
    {
        using var content = FullCopy();
        File.Delete(Path.Combine(content.Path, "config", "skills", "Skill3012.json"));
        var problems = ContentChecker.Run(content.Path);
        // Two heroes list the same skill, so one deleted file must give a problem for both of
        // them. These are full messages, not prefixes.
        Assert.Contains("hero 300: skill 3012 has no skill asset (config/skills/Skill3012.json)", problems);
        Assert.Contains("hero 301: skill 3012 has no skill asset (config/skills/Skill3012.json)", problems);
    }

    [Fact]
    public void DeathAnimationTypeOtherThanCustomNeedsConfiguredAnimators()
    {
        using var content = FullCopy();
        // Row 0 of the enemy table is enemy 2001. This edits the JSON source and leaves the built
        // table file as it was.
        content.Edit("unit_tbenemycfg", rows => rows[0]["DeathAnimationType"] = "Burst");
        Assert.Contains("enemy 2001: death animation type \"Burst\" has no animators in GameConfig.TypeDeathAnimatorsCfg", ContentChecker.Run(content.Path));
        Edit(content.Path, Config, "TypeDeathAnimatorsCfg", "{\"Burst\": [\"Element20011\"]}");
        // Looks for this one problem instead of an empty list, because the edited source no longer
        // matches its built table and that is reported too. The checker runs again here to read
        // the config written by Edit.
        Assert.DoesNotContain(ContentChecker.Run(content.Path), p => p.StartsWith("enemy 2001: death", StringComparison.Ordinal));
    }

    [Fact]
    public void CommittedConfigurationPassesItsCheck()
    {
        using var content = FullCopy();
        // The context is built by hand from the loaded tables so that one check can run without
        // the others; problems collect in the context.
        var context = new ContentCheckContext(content.Path, TableSources.Load(content.Path).Tables);
        new ConfigAssetsCheck().Run(context);
        Assert.Empty(context.Problems);
    }

    /// <summary>
    /// The caller owns the returned folder and must dispose it. The table copy is needed just until
    /// its files have been moved over, so it is disposed on return.
    /// </summary>
    private static TempContent FullCopy()
    {
        var content = GameConfigLoaderTests.ContentCopy();
        using var tables = TempContent.CopyOfTables();
        foreach (var file in Directory.GetFiles(tables.Path, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, and the target folder is created first
            // because File.Copy does not create it.
            var target = Path.Combine(content.Path, Path.GetRelativePath(tables.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if a file is already there, so the two copies must
            // not have a file in common.
            File.Copy(file, target);
        }
        return content;
    }

    // Sets the token at a dotted path (null removes it), writing the file back.
    private static void Edit(string root, string file, string path, string? value)
    {
        var full = Path.Combine(root, file);
        var json = JObject.Parse(File.ReadAllText(full));
        // A dot separates steps, so a property name that contains a dot cannot be reached with
        // this path form.
        var parts = path.Split('.');
        JToken parent = json;
        // Walks to the parent of the last step, since removing or replacing needs the container.
        // Steps such as abilityCfgs[0] are resolved by SelectToken; a path that does not exist
        // gives null and the test fails with an exception.
        for (var i = 0; i < parts.Length - 1; i++) parent = parent.SelectToken(Escape(parts[i]))!;
        var last = parts[^1];
        if (last.EndsWith(']'))
        {
            // For "abilityCfgs[5]" the bracket is at 11, so the name is "abilityCfgs" and the
            // index 5. A bracket at 0 means the step is a bare index and the parent is itself the
            // array.
            var open = last.IndexOf('[');
            var array = (JArray)(open == 0 ? parent : parent[last[..open]]!);
            var index = int.Parse(last[(open + 1)..^1]);
            // Removing moves later entries down by one. Setting needs an existing index; it does
            // not append.
            if (value is null) array.RemoveAt(index);
            else array[index] = JToken.Parse(value);
        }
        else if (value is null) ((JObject)parent).Remove(last);
        else ((JObject)parent)[last] = JToken.Parse(value);
        // Rewrites the whole file with the serializer's layout, so line numbers in reported
        // problems need not match the source file. That is why the rows stop at "line".
        File.WriteAllText(full, json.ToString());
    }

    /// <summary>
    /// In a JSON path a leading $ stands for the root, so a name such as $type is turned into
    /// ['$type'] to be read as a property.
    /// </summary>
    private static string Escape(string part) => part.StartsWith('$') ? $"['{part}']" : part;
}
