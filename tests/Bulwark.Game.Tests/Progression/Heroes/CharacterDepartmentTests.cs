/*
 * Checks how the static CharacterDepartment loads, repairs and saves hero records, and how heroes
 * are unlocked, spawned, switched and raised in star level. HeroFixture supplies the world, the
 * small hero table and the wall places, and Start then runs the talent and hero start-up. Two
 * saved values matter: the records by hero id, and the hero in use for each unlocked type, where
 * -1 means none. A test that needs an old save writes it before Start, because loading happens
 * there.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Heroes;

/// <summary>
/// The store and the departments are static, so the shared collection keeps these tests from
/// running beside others that use them.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class CharacterDepartmentTests : IDisposable
{
    private const string RecordsKey = "PlayerOwnedCharactersList";
    private const string TypesKey = "UnlockedCharacterTypeToUsingCharacterIdDic";

    private readonly HeroFixture _fixture = new(TankTalentConfig());

    public void Dispose() => _fixture.Dispose();

    // Team level 1's ability talent unlocks the Tank type; a first start owns it.
    private static GameConfig TankTalentConfig()
    {
        var config = new GameConfig();
        config.TalentCfgDic[1] = new TalentCfg
        {
            isHasAbilityTalent = true,
            abilityTalentCfg = new AbilityTalentCfg { abilityTalents = [new UnLockCharacterTypeAbilityTalentEffect { characterType = EnumCharacterType.Tank }] },
        };
        // Star level 1 gives hero 101 an attack rate; level 2 adds a health rate and an empty
        // slot. The null is deliberate: it must become an entry of kind None instead of failing.
        config.characterStarLevelCfgDataBase[101] = new CharacterStarLevelConfig
        {
            characterId = 101,
            StarLevelEffectCfgs = new()
            {
                [1] = new CharacterStarLevelEffectCfg { starLevelEffects = [new AtkStarLevelEffectCfg { rate = 0.1f }] },
                [2] = new CharacterStarLevelEffectCfg { starLevelEffects = [new HpStarLevelEffectCfg { rate = 0.2f }, null!] },
            },
        };
        // A Rare hero at star level 1 pays 10 fragments for the next level.
        config.characterRarityAndStarLevelUpFragmentCountTable[EnumCharacterRarityType.Rare] = new() { [1] = 10 };
        return config;
    }

    /// <summary>
    /// Plays a game start. Team level and tutorial state are set first because the start-up depends
    /// on them, and talents come before heroes because a talent is what unlocks the Tank type.
    /// </summary>
    private static void Start(bool tutorial = false)
    {
        TeamLevelDepartment.teamLevel = 1;
        GuideDepartment.currentEnumGuideName = tutorial ? EnumGuideName.GuideLevel : EnumGuideName.None;
        TalentDepartment.Init();
        CharacterDepartment.Init();
    }

    [Fact]
    public void FreshSaveIsBuiltFromTheTableAndSavedInTheSerializersDefaultShape()
    {
        Start();
        // Hero 201 is unlocked as a starting hero although its type is not, 102 waits for
        // fragments, and tutorial hero 300 is left out. Enums are saved as numbers here, but as
        // names when they are keys in the type map below.
        Assert.Equal(
            "{\"101\":{\"CharacterRarityType\":2,\"CharacterType\":0,\"FragmentCount\":0,\"Id\":101,\"IsUnlock\":true,\"StarLevel\":1},"
            + "\"102\":{\"CharacterRarityType\":2,\"CharacterType\":0,\"FragmentCount\":0,\"Id\":102,\"IsUnlock\":false,\"StarLevel\":1},"
            + "\"201\":{\"CharacterRarityType\":2,\"CharacterType\":1,\"FragmentCount\":0,\"Id\":201,\"IsUnlock\":true,\"StarLevel\":1}}",
            Preferences.GetString(RecordsKey));
        // Melee is missing because no talent opened it, even though hero 201 is owned.
        Assert.Equal("""{"Tank":101}""", Preferences.GetString(TypesKey));
    }

    [Fact]
    public void TutorialRosterHoldsOnlyTheTutorialHeroInUse()
    {
        Start(tutorial: true);
        Assert.Equal([300], CharacterDepartment.characterIdToCharacterDataDic.Keys);
        Assert.True(CharacterDepartment.IsCharacterUnlocked(300));
        // Every wall type is open in the tutorial; only the tutorial hero fills one.
        Assert.Equal("""{"Tank":-1,"Melee":-1,"RangedPhysical":300,"RangedMagical":-1,"Support":-1}""", Preferences.GetString(TypesKey));
        // The tutorial hero is unlocked and in use, yet it does not count as owned.
        Assert.Equal(0, CharacterDepartment.GetPlayerOwnedCharacterCount());
    }

    [Fact]
    public void BadSavedEntriesAreReportedNamingTheirKeyAndTheRestLoads()
    {
        // Only 101 is usable: "abc" is not a number, 999 is not in the hero table, and 102 has
        // text where its star level should be.
        Preferences.SetString(RecordsKey,
            """{"101":{"CharacterRarityType":2,"CharacterType":0,"FragmentCount":7,"Id":101,"IsUnlock":true,"StarLevel":2},"abc":{},"999":{"Id":999},"102":{"StarLevel":"high"}}""");
        // "Wizard" is no hero type, Melee has text for an id, and Support names the unknown hero
        // 999.
        Preferences.SetString(TypesKey, """{"Tank":101,"Wizard":5,"Melee":"x","0":102,"Support":999}""");
        using var log = new LogLines();
        Start();

        Assert.Equal([101], CharacterDepartment.characterIdToCharacterDataDic.Keys);
        // The 7 fragments show that the saved record was used; one rebuilt from the table would
        // have 0.
        Assert.Equal(7, CharacterDepartment.GetCharacterData(101)!.FragmentCount);
        // "0" names Tank by number: the later entry wins, as the serializer would read it.
        Assert.Equal(102, CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank]);
        // An unknown hero leaves its type unlocked with nobody in use, whereas the unreadable
        // Melee entry is dropped and that type stays locked.
        Assert.Equal(-1, CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Support]);
        Assert.False(CharacterDepartment.IsCharacterTypeUnlocked(EnumCharacterType.Melee));
        // All bad entries under one key are gathered into a single log line, so one line has to
        // name each of them.
        var records = Assert.Single(log.Containing(RecordsKey));
        Assert.All(new[] { "abc", "999", "102" }, id => Assert.Contains(id, records));
        var types = Assert.Single(log.Containing(TypesKey));
        Assert.All(new[] { "Wizard", "Melee", "999" }, part => Assert.Contains(part, types));
        // The repaired values are saved back, so the next start reads them cleanly.
        Assert.Equal("""{"Tank":101,"0":102,"Support":-1}""", Preferences.GetString(TypesKey));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON of the wrong shape, and a valid object without records.
    /// The last one also counts as no save.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void UnreadableSavedRecordsStartFromTheTable(string saved)
    {
        Preferences.SetString(RecordsKey, saved);
        Start();
        Assert.Equal([101, 102, 201], CharacterDepartment.characterIdToCharacterDataDic.Keys);
    }

    [Fact]
    public void UnlockPaysItsFragmentsOnceAndPutsTheHeroInUseOnlyWhereItsTypeHasNone()
    {
        Start();
        // Takes 101 out of use, so that the unlock finds the Tank type without a hero.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank] = -1;
        // One short of the 20 that hero 102 costs; the refused unlock must leave all 19 in place.
        CharacterDepartment.AddCharacterFragments(102, 19);
        Assert.False(CharacterDepartment.UnlockCharacter(102));
        Assert.Equal(19, CharacterDepartment.GetCharacterData(102)!.FragmentCount);

        // 19 + 6 = 25, and the unlock takes 20, leaving 5. The second call returns false and takes
        // nothing more.
        CharacterDepartment.AddCharacterFragments(102, 6);
        Assert.True(CharacterDepartment.UnlockCharacter(102));
        Assert.False(CharacterDepartment.UnlockCharacter(102));
        Assert.Equal(5, CharacterDepartment.GetCharacterData(102)!.FragmentCount);
        Assert.Equal(102, CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank]);
        // The unlock also put the hero on the wall; this test never calls SpawnAllUsingCharacter.
        Assert.NotNull(CharacterDepartment.GetUsingCharacterData(102));

        // The type has its hero now: a starting hero is not put in use beside it.
        Assert.False(CharacterDepartment.TryStartUsingAInitCharacterByCharacterType(EnumCharacterType.Tank));
        Assert.Equal(1, CharacterDepartment.CountLivingCharacters());
    }

    [Fact]
    public void SpawnedHeroStandsAtItsPlaceWithTruncatedTableStatsAndItsStarLevelRates()
    {
        Start();
        CharacterDepartment.SpawnAllUsingCharacter();
        var entity = CharacterDepartment.GetUsingCharacterData(101)!.Entity;
        var manager = _fixture.Manager;
        // The table's 150.9 health and 12.7 attack lose their fractions, giving 150 and 12;
        // rounding would give 151 and 13.
        Assert.Equal(new HealthComponent { OriginHp = 150, TotalHp = 150, CurrentHp = 150 }, manager.GetComponentData<HealthComponent>(entity));
        Assert.Equal(new AtkComponent { OriginAtk = 12, PanelAtk = 12 }, manager.GetComponentData<AtkComponent>(entity));
        // Tank has the first of the fixture's wall places, at x = -2.
        Assert.Equal(-2f, manager.GetComponentData<LocalTransform>(entity).Position.X);
        var rates = manager.GetBuffer<StarLevelSkillEffectRateBuffer>(entity);
        // At star level 1 the buffer holds that level's single rate and none of level 2's.
        Assert.Equal(EnumSkillEffectType.AtkPercent, Assert.Single(rates.AsSpan().ToArray()).SkillEffectType);

        // Exactly the price of the upgrade, so nothing is left afterwards.
        CharacterDepartment.AddCharacterFragments(101, 10);
        CharacterDepartment.UpgradeStarLevel(101);
        Assert.Equal(0, CharacterDepartment.GetCharacterData(101)!.FragmentCount);
        // The upgrade reaches the hero already standing: level 1's rate stays, level 2's follows,
        // and the null slot appears as None.
        Assert.Equal([EnumSkillEffectType.AtkPercent, EnumSkillEffectType.HpPercent, EnumSkillEffectType.None],
            manager.GetBuffer<StarLevelSkillEffectRateBuffer>(entity).AsSpan().ToArray().Select(r => r.SkillEffectType));
    }

    [Fact]
    public void SwitchedInHeroKeepsTheOldHerosHealthAndTheOldOneIsMarked()
    {
        Start();
        CharacterDepartment.SpawnAllUsingCharacter();
        var old = CharacterDepartment.GetUsingCharacterData(101)!.Entity;
        // Total 400 and current 90 differ from the table's 150, so health taken from the old hero
        // can be told from fresh health.
        _fixture.Manager.SetComponentData(old, new HealthComponent { OriginHp = 150, TotalHp = 400, CurrentHp = 90 });
        // Unlocking 102 does not put it in use, because 101 already holds the Tank type; the
        // switch below has to do that.
        CharacterDepartment.AddCharacterFragments(102, 20);
        CharacterDepartment.UnlockCharacter(102);

        // Melee is a locked type: its hero cannot be switched in.
        Assert.False(CharacterDepartment.TrySwitchCharacter(201));
        Assert.True(CharacterDepartment.TrySwitchCharacter(102));
        // A hero already in use cannot be switched in again.
        Assert.False(CharacterDepartment.TrySwitchCharacter(102));
        // The old entity only carries the destroy mark here and still exists, as no frame is run
        // after the switch.
        Assert.True(_fixture.Manager.HasComponent<DestroyComponent>(old));
        var hero = CharacterDepartment.GetUsingCharacterData(102)!.Entity;
        Assert.Equal(new HealthComponent { OriginHp = 150, TotalHp = 400, CurrentHp = 90 }, _fixture.Manager.GetComponentData<HealthComponent>(hero));
        Assert.Null(CharacterDepartment.GetUsingCharacterData(101));
    }

    [Fact]
    public void FallenHeroLeavesNoLiveRecordAndCanStillBeSwitchedOut()
    {
        Start();
        CharacterDepartment.SpawnAllUsingCharacter();
        // Removes the entity behind the department's back, as a death in battle would. The lookup
        // must notice that the entity is gone and return null.
        _fixture.Manager.DestroyEntity(CharacterDepartment.GetUsingCharacterData(101)!.Entity);
        Assert.Null(CharacterDepartment.GetUsingCharacterData(101));
        Assert.Equal(0, CharacterDepartment.CountLivingCharacters());

        CharacterDepartment.AddCharacterFragments(102, 20);
        CharacterDepartment.UnlockCharacter(102);
        Assert.True(CharacterDepartment.TrySwitchCharacter(102));
        // With no living predecessor there is no health to take over, so the hero starts with the
        // table's 150.
        Assert.Equal(150f, _fixture.Manager.GetComponentData<HealthComponent>(CharacterDepartment.GetUsingCharacterData(102)!.Entity).CurrentHp);
    }

    [Fact]
    public void AHeroStandsOnTheWallOnceHoweverOftenItIsPutInUse()
    {
        Start();
        // A second spawn returns the standing entity, and putting the hero in use adds no other
        // one.
        var first = CharacterDepartment.SpawnCharacter(101);
        Assert.Equal(first, CharacterDepartment.SpawnCharacter(101));
        CharacterDepartment.UseCharacter(101);
        Assert.Equal(1, CharacterDepartment.CountLivingCharacters());

        _fixture.Manager.DestroyEntity(first);
        // Once the entity is gone, the same call makes a new one and the live record points to it.
        var second = CharacterDepartment.SpawnCharacter(101);
        Assert.NotEqual(first, second);
        Assert.Equal(second, CharacterDepartment.GetUsingCharacterData(101)!.Entity);
    }

    [Fact]
    public void OwnedCountLeavesOutLockedHeroesTutorialHeroesAndLockedTypes()
    {
        Start();
        // Start leaves the tutorial hero out, so its record is added by hand. Its type is opened
        // as well, which leaves being a tutorial hero as the only reason not to count it.
        CharacterDepartment.characterIdToCharacterDataDic[300] = new CharacterDataForSave { Id = 300, CharacterType = EnumCharacterType.RangedPhysical, IsUnlock = true };
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.RangedPhysical] = -1;
        // 101 counts; 102 is locked, 201's type (Melee) is locked, 300 is a tutorial hero.
        Assert.Equal(1, CharacterDepartment.GetPlayerOwnedCharacterCount());
    }

    /// <summary>
    /// Makes a configured effect from a plain name, since attribute arguments must be constants. A
    /// name without a case gives null, which is how the "empty slot" row gets its missing effect.
    /// </summary>
    private static StarLevelEffectCfgBase? Effect(string kind) => kind switch
    {
        "AttackSpeed" => new AttackSpeedStarLevelEffectCfg { rate = 0.25f },
        "SustainSpawnCountOfEffect" => new EnhanceSkillSustainSpawnCountSkillEffectCfgSpawnCountStarLevelEffectCfg { countVariation = 2 },
        "SustainSpawnCount" => new EnhanceSkillSustainSpawnCountStarLevelEffectCfg { countVariation = 3 },
        "RecoverHealthPercent" => new EnhanceRecoverHealthRecoverHealthPercentStarLevelEffectCfg { recoverHealthPercent = 0.4f },
        "PenetrateType" => new SkillPenetrateCountTypeStarLevelEffectCfg(),
        _ => null,
    };

    /// <summary>
    /// The type column holds the numeric enum values, so renumbering the enum fails here. Count
    /// changes are carried as the rate, 2 becoming 2f, and an effect without a number of its own
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("AttackSpeed", 19, 0.25f)]
    [InlineData("SustainSpawnCountOfEffect", 26, 2f)]
    [InlineData("SustainSpawnCount", 25, 3f)]
    [InlineData("RecoverHealthPercent", 32, 0.4f)]
    [InlineData("PenetrateType", 28, 0f)]
    [InlineData("empty slot", 0, 0f)]
    public void StarLevelEffectsBecomeRateEntriesOfTheirKind(string kind, int type, float rate)
    {
        // Star level 3 is only passed through, and it must arrive even for the empty slot.
        var entry = CharacterDepartment.ToRateEntry(3, Effect(kind));
        Assert.Equal((3, (EnumSkillEffectType)type, rate), (entry.StarLevel, entry.SkillEffectType, entry.Rate));
    }
}
