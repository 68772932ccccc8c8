/*
 * Checks how configured skill effects become ECS data and how the rates on an entity are added up.
 * The conversion half runs configs through ConvertSkillEffectCfgToEcsData and compares the fields.
 * The query half fills star-level, timed-buff, talent and equipment lists and asks for a total
 * through AssertRate, which runs the main-thread version and the job version and demands the same
 * answer. Talents and equipment are found through two static maps, so these are cleared around
 * each test.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Tests.Battle.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Buffs;

/// <summary>
/// The static maps and the fixture's global state allow one test at a time, which sharing a
/// collection ensures.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class SkillEffectDepartmentTests : IDisposable
{
    private readonly SkillFixture _fixture = new();

    public SkillEffectDepartmentTests()
    {
        // The fixture is a field initializer and so already exists here; what this removes is
        // entries left in the maps by earlier tests.
        TalentDepartment.AllTalentEntityNativeHashMap.Clear();
        CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap.Clear();
    }

    public void Dispose()
    {
        // The maps hold entities of this fixture's world, so they are emptied before that world
        // goes away.
        TalentDepartment.AllTalentEntityNativeHashMap.Clear();
        CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap.Clear();
        _fixture.Dispose();
    }

    private EntityManager Manager => _fixture.Manager;

    // ---- conversion ---------------------------------------------------------------------------------

    private static SkillEffectDataForEcs Convert(SkillEffectCfgBase? cfg) =>
        Assert.Single(SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(Entity.Null, [cfg]));

    /// <summary>
    /// Each row gives a config and the expected kind, rate, buff type, animation type and duration.
    /// Timed effects get their buff type from the sign of the rate: -0.3 is a debuff, while 0.2 and
    /// also 0 are buffs. Stun and immobilize are not timed and stay at Any with duration 0. A null
    /// config still yields one entry, of kind None, so the output keeps one entry per config.
    /// </summary>
    public static IEnumerable<object[]> Conversions() =>
    [
        [new StunSkillEffectCfg { rate = 0.5f }, EnumSkillEffectType.Stun, 0.5f, EnumBuffType.Any, AnimationType.Any, 0f],
        [new ImmobilizeSkillEffectCfg { rate = 0.3f }, EnumSkillEffectType.Immobilize, 0.3f, EnumBuffType.Any, AnimationType.Any, 0f],
        [new MoveSpeedBuffCfg { rate = -0.3f, duration = 2 }, EnumSkillEffectType.MoveSpeed, -0.3f, EnumBuffType.DeBuff, AnimationType.Any, 2f],
        [new MoveSpeedBuffCfg { rate = 0f, duration = 2 }, EnumSkillEffectType.MoveSpeed, 0f, EnumBuffType.Buff, AnimationType.Any, 2f],
        [new SkillCoolDownBuffCfg { rate = 0.2f, skillAnimationType = AnimationType.Atk, duration = 4 }, EnumSkillEffectType.SkillCoolDown, 0.2f, EnumBuffType.Buff, AnimationType.Atk, 4f],
        [new AttackSpeedBuffCfg { rate = 0.1f, duration = 3 }, EnumSkillEffectType.AttackSpeed, 0.1f, EnumBuffType.Buff, AnimationType.Any, 3f],
        [new ReduceDamageTakenBuffCfg { rate = -0.2f, duration = 1 }, EnumSkillEffectType.ReduceDamageTaken, -0.2f, EnumBuffType.DeBuff, AnimationType.Any, 1f],
        [new SkillSustainSpawnCountBuffCfg { countVariation = 2, skillAnimationType = AnimationType.NAtk, duration = 5 }, EnumSkillEffectType.SkillSustainSpawnCount, 2f, EnumBuffType.Buff, AnimationType.NAtk, 5f],
        [new EnhanceSkillSustainSpawnCountSkillEffectSpawnCountBuffCfg { countVariation = -1, duration = 5 }, EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount, -1f, EnumBuffType.DeBuff, AnimationType.Any, 5f],
        [new SkillLifeTimeBuffCfg { rate = 0.5f, duration = 6 }, EnumSkillEffectType.SkillLifeTime, 0.5f, EnumBuffType.Buff, AnimationType.Any, 6f],
        [new SkillScaleBuffCfg { rate = 0.25f, skillAnimationType = AnimationType.Atk, duration = 6 }, EnumSkillEffectType.SkillScale, 0.25f, EnumBuffType.Buff, AnimationType.Atk, 6f],
        [null!, EnumSkillEffectType.None, 0f, EnumBuffType.Any, AnimationType.Any, 0f],
    ];

    [Theory]
    [MemberData(nameof(Conversions))]
    public void EffectConvertsToItsKindRateBuffTypeAndDuration(object? cfg, object type, float rate, object buff, object animation, float duration)
    {
        var data = Convert((SkillEffectCfgBase?)cfg);

        // The enums are boxed on both sides so that the tuples have the same type; boxed enums are
        // equal only when both their type and their value agree.
        Assert.Equal((type, rate, buff, animation, duration), ((object)data.SkillEffectType, data.Rate, (object)data.BuffType, (object)data.SkillAnimationType, data.Duration));
        // Count buffs deliver their countVariation through Rate, for example 2 as 2f, and leave
        // CountVariation at 0.
        Assert.Equal(0, data.CountVariation);
    }

    [Fact]
    public void DamageHealRepelAndDamageBuffCarryTheirOwnFields()
    {
        var spawner = _fixture.Hero();
        // Results come back in the order of the configs, which is what lets the checks below go by
        // index.
        var list = SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(spawner,
        [
            new DamageSkillEffectCfg { rate = 1.2f, skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Dot, duration = 3, interval = 0.5f },
            new RecoverHealthSkillEffectCfg { rate = 0.1f, recoverHealthPercent = 0.2f, skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant },
            new RepelSkillEffectCfg { repelDistanceRate = 1.5f, repelSpeedRate = 2 },
            new EnhanceDamageBuffCfg { rate = 0.3f, duration = 4, skillElementType = EnumSkillElementType.Flyer, skillEffectTargetCountType = EnumSkillEffectTargetCountType.AoE },
        ]);

        Assert.All(list, d => Assert.Equal(spawner, d.EffectSpawner));
        // A damage effect keeps its timing, here 3 s at an interval of 0.5 s, but is not classed
        // as a buff despite its positive rate and its duration.
        Assert.Equal((EnumSkillEffectType.Damage, 1.2f, EnumSkillEffectOccurrenceType.Dot, 3f, 0.5f, EnumBuffType.Any),
            (list[0].SkillEffectType, list[0].Rate, list[0].SkillEffectOccurrenceType, list[0].Duration, list[0].Interval, list[0].BuffType));
        Assert.Equal((EnumSkillEffectType.RecoverHealth, 0.2f, EnumSkillEffectOccurrenceType.Instant), (list[1].SkillEffectType, list[1].RecoverHealthPercent, list[1].SkillEffectOccurrenceType));
        // Distance and speed have fields of their own, so the general rate stays 0 for a
        // knock-back.
        Assert.Equal((EnumSkillEffectType.Repel, 0f, 1.5f, 2f), (list[2].SkillEffectType, list[2].Rate, list[2].RepelDistanceRate, list[2].RepelSpeedRate));
        // A damage buff keeps its filters, element type and target count, because later queries
        // use them to decide which hits it raises.
        Assert.Equal((EnumSkillEffectType.EnhanceSkillEffectDamage, EnumSkillElementType.Flyer, EnumSkillEffectTargetCountType.AoE, EnumBuffType.Buff),
            (list[3].SkillEffectType, list[3].SkillElementType, list[3].SkillEffectTargetCountType, list[3].BuffType));
        // A config without an element type converts to the wildcard, not to a particular kind.
        Assert.Equal(EnumSkillElementType.Any, list[0].SkillElementType);
    }

    [Fact]
    public void SpriteSwapCarriesTheNewAnimatorsHashAndNoneWithoutOne()
    {
        var animator = new SpriteSheetAnimator { name = "Fire" };
        // The conversion is compared with cfgNameHashCode below, so the animator is initialised
        // before it is converted.
        animator.InitAnimInfo();
        // Capture has to begin before the conversion, since that is where the warning is written.
        using var log = new LogLines();

        var list = SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(Entity.Null,
        [
            new ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg { newSpriteSheetAnimator = animator, skillAnimationType = AnimationType.Atk, duration = 3 },
            new ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg(),
        ]);

        Assert.Equal((animator.cfgNameHashCode, AnimationType.Atk, 3f, 0f), (list[0].NewAnimatorNameHashCode, list[0].SkillAnimationType, list[0].Duration, list[0].Rate));
        // A swap without an animator is still converted, with hash 0, and accounts for the single
        // warning; the valid swap logs none.
        Assert.Equal(0, list[1].NewAnimatorNameHashCode);
        Assert.Single(log.At(Engine.Runtime.LogLevel.Warning));
    }

    [Fact]
    public void EmptyEffectListGivesAnEmptyPool()
    {
        // A character without effects must still get a valid pool, one whose array has length 0.
        var pool = SkillEffectDataForEcsPool.CreateBlob(SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(Entity.Null, []));

        Assert.Equal(0, pool.Value.SkillEffectDatas.Length);
    }

    // ---- rate query ---------------------------------------------------------------------------------

    private readonly record struct Query(EnumSkillEffectType Type, EnumBuffType Buff = EnumBuffType.Any, EnumEnemyType Enemy = EnumEnemyType.Any,
        AnimationType Animation = AnimationType.Any, EnumSkillElementType Element = EnumSkillElementType.Any,
        EnumSkillEffectOccurrenceType Occurrence = EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType TargetCount = EnumSkillEffectTargetCountType.Any);

    /// <summary>
    /// The filters are set to Any here, so an entry matches each query of its kind unless the test
    /// narrows the enemy or animation type.
    /// </summary>
    private static StarLevelSkillEffectRateBuffer Star(float rate, EnumSkillEffectType type = EnumSkillEffectType.AtkPercent, EnumEnemyType enemy = EnumEnemyType.Any,
        AnimationType animation = AnimationType.Any) => new()
    {
        Rate = rate, SkillEffectType = type, EnemyType = enemy, SkillAnimationType = animation, BuffType = EnumBuffType.Any,
        SkillElementType = EnumSkillElementType.Any, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
        SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
    };

    /// <summary>
    /// The buff type is a required argument because it decides the arithmetic: buffs are scaled by
    /// the enhancement rate and debuffs are not.
    /// </summary>
    private static SkillBuffSkillEffectRateBuffer Buff(float rate, EnumBuffType buff, EnumSkillEffectType type = EnumSkillEffectType.AtkPercent) => new()
    {
        Rate = rate, SkillEffectType = type, BuffType = buff, EnemyType = EnumEnemyType.Any, SkillAnimationType = AnimationType.Any,
        SkillElementType = EnumSkillElementType.Any, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
        SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any, Duration = 5,
    };

    private float MainThread(Entity spawner, Query q) =>
        SkillEffectDepartment.CalculateSkillEffectTotalRate(spawner, q.Type, q.Buff, q.Enemy, q.Animation, q.Element, q.Occurrence, q.TargetCount);

    /// <summary>
    /// A job is handed its data instead of reaching for statics: component and buffer lookups made
    /// from the manager, and the entities of both maps copied into arrays.
    /// </summary>
    private float InJob(Entity spawner, Query q) =>
        SkillEffectDepartment.CalculateSkillEffectTotalRateForJob(new(Manager), new(Manager), TalentDepartment.AllTalentEntityNativeHashMap.Values.ToArray(),
            new(Manager), new(Manager), new(Manager), CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap.Values.ToArray(), new(Manager),
            spawner, q.Type, q.Buff, q.Enemy, q.Animation, q.Element, q.Occurrence, q.TargetCount);

    private void AssertRate(float expected, Entity spawner, Query query)
    {
        // The expected sum is compared to four decimals because float additions such as 1.0 + 0.8
        // + 0.2 round.
        Assert.Equal(expected, MainThread(spawner, query), 4);
        // There is no tolerance here: both versions have to produce the same float, so a change to
        // the arithmetic of one belongs in the other too.
        Assert.Equal(MainThread(spawner, query), InJob(spawner, query));
    }

    /// <summary>
    /// Each sum adds the entries from the test below that should match: Boss 1.0, Mobs 0.8, None
    /// 0.2, Any 0.4 and the Idle one 0.8. Asking for Mobs drops only the Boss entry and gives 2.2.
    /// Asking for any enemy with Atk drops only the Idle entry and gives 2.4. None works as a
    /// wildcard like Any, both in an entry and in the query.
    /// </summary>
    public static TheoryData<int, int, float> EnemyFilter() => new()
    {
        { (int)EnumEnemyType.Boss, (int)AnimationType.Any, 1.0f + 0.2f + 0.4f + 0.8f },   // Boss, None and Any entries; not Mobs
        { (int)EnumEnemyType.Mobs, (int)AnimationType.Any, 0.8f + 0.2f + 0.4f + 0.8f },
        { (int)EnumEnemyType.Any, (int)AnimationType.Any, 2.4f + 0.8f },
        { (int)EnumEnemyType.Any, (int)AnimationType.Atk, 1.0f + 0.8f + 0.2f + 0.4f },   // Idle entry only for Idle and wildcards
        { (int)EnumEnemyType.Any, (int)AnimationType.None, 2.4f + 0.8f },
        { (int)EnumEnemyType.Any, (int)AnimationType.Idle, 1.0f + 0.8f + 0.2f + 0.4f + 0.8f },
        { (int)EnumEnemyType.Any, (int)AnimationType.NAtk, 1.0f + 0.8f + 0.2f + 0.4f },
    };

    [Theory]
    [MemberData(nameof(EnemyFilter))]
    public void WildcardsOnEitherSideMatchAndOtherValuesMustBeEqual(int enemy, int animation, float expected)
    {
        var hero = _fixture.Hero();
        var stars = Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(hero);
        stars.Add(Star(1.0f, enemy: EnumEnemyType.Boss));
        stars.Add(Star(0.8f, enemy: EnumEnemyType.Mobs));
        stars.Add(Star(0.2f, enemy: EnumEnemyType.None));
        stars.Add(Star(0.4f));
        stars.Add(Star(0.8f, animation: AnimationType.Idle));
        // This entry is of another kind, and its rate is large enough that a leak into any of the
        // sums would be obvious.
        stars.Add(Star(5f, type: EnumSkillEffectType.DefensePercent));

        AssertRate(expected, hero, new Query(EnumSkillEffectType.AtkPercent, Enemy: (EnumEnemyType)enemy, Animation: (AnimationType)animation));
    }

    [Fact]
    public void TimedBuffsAreEnhancedWhileDebuffsAddUnchanged()
    {
        var enemy = _fixture.Enemy();
        var buffs = Manager.AddBuffer<SkillBuffSkillEffectRateBuffer>(enemy);
        // The enhancing entry sits between the two buffs it raises, so the result must not depend
        // on its place in the list: (0.2 + 0.2) × 1.5 - 0.1 = 0.5.
        buffs.Add(Buff(-0.1f, EnumBuffType.DeBuff));
        buffs.Add(Buff(0.2f, EnumBuffType.Buff));
        buffs.Add(Buff(0.5f, EnumBuffType.Buff, EnumSkillEffectType.EnhanceEnhanceBuffEffect));
        buffs.Add(Buff(0.2f, EnumBuffType.Buff));

        AssertRate(0.5f, enemy, new Query(EnumSkillEffectType.AtkPercent));                 // 1.5 × 0.4 − 0.1
        AssertRate(0.5f, enemy, new Query(EnumSkillEffectType.EnhanceEnhanceBuffEffect));   // does not enhance itself
        // Asking for debuffs alone leaves out both buffs, and the enhancement of 0.5 does not
        // alter the -0.1.
        AssertRate(-0.1f, enemy, new Query(EnumSkillEffectType.AtkPercent, Buff: EnumBuffType.DeBuff));
    }

    [Fact]
    public void TalentsAndEquipmentCountOnlyForHeroesOfTheWearingType()
    {
        var melee = _fixture.Hero();
        Manager.AddComponentData(melee, new CharacterTypeComponent { Value = EnumCharacterType.Melee });
        var tank = _fixture.Hero();
        Manager.AddComponentData(tank, new CharacterTypeComponent { Value = EnumCharacterType.Tank });
        var enemy = _fixture.Enemy();
        var talent = Manager.CreateEntity();
        // Filters not set here keep their enum defaults, which is enough because the query below
        // uses wildcards for all of them.
        Manager.AddBuffer<TalentSkillEffectRateBuffer>(talent).Add(new TalentSkillEffectRateBuffer { Rate = 0.3f, SkillEffectType = EnumSkillEffectType.AtkPercent });
        TalentDepartment.AllTalentEntityNativeHashMap[1] = talent;
        TalentDepartment.AllTalentEntityNativeHashMap[2] = Manager.CreateEntity();   // no rate list: skipped
        var item = Manager.CreateEntity();
        // The item's character type decides who profits from it; the talent entity carries no such
        // type.
        Manager.AddComponentData(item, new CharacterTypeComponent { Value = EnumCharacterType.Tank });
        Manager.AddBuffer<CharacterItemSkillEffectRateBuffer>(item).Add(new CharacterItemSkillEffectRateBuffer { Rate = 0.25f, SkillEffectType = EnumSkillEffectType.AtkPercent });
        CharacterItemDepartment.AllCharacterItemEntryEntityNativeHashMap[1] = item;

        var atk = new Query(EnumSkillEffectType.AtkPercent);
        // The tank gets talent and item, 0.3 + 0.25, and the melee hero the talent alone. The
        // enemy gets neither, although both maps are filled.
        AssertRate(0.55f, tank, atk);
        AssertRate(0.3f, melee, atk);
        AssertRate(0f, enemy, atk);
    }

    [Fact]
    public void SpawnerThatIsGoneOrHasNoListsGivesZero()
    {
        // The enemy is given a rate of 0.4 before it is destroyed, so a total of 0 shows that
        // nothing is read from a dead entity.
        var enemy = _fixture.Enemy();
        var bare = Manager.CreateEntity();
        Manager.AddBuffer<SkillBuffSkillEffectRateBuffer>(enemy).Add(Buff(0.4f, EnumBuffType.Buff));
        Manager.DestroyEntity(enemy);

        Assert.Equal(0f, MainThread(enemy, new Query(EnumSkillEffectType.AtkPercent)));
        // An entity that is alive but has none of the rate lists counts as 0 in both versions and
        // does not throw.
        AssertRate(0f, bare, new Query(EnumSkillEffectType.AtkPercent));
        // The timed-buff part is also called on its own, since it has to cope with a missing list
        // without the total query around it.
        Assert.Equal(0f, SkillEffectDepartment.CalculateSkillBuffSkillEffectRate(bare, EnumSkillEffectType.AtkPercent, EnumBuffType.Any, EnumEnemyType.Any,
            AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any));
    }

    /// <summary>
    /// The entries are all made for Atk, and Limited is the fallback. Limited followed by Infinite
    /// gives Infinite because the later entry wins. A query for NAtk matches nothing, so a lone
    /// Infinite entry is ignored and the fallback returns, as it does for an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { (int)PenetrateCountType.Limited, (int)PenetrateCountType.Infinite }, (int)AnimationType.Atk, (int)PenetrateCountType.Infinite)]
    [InlineData(new[] { (int)PenetrateCountType.Infinite }, (int)AnimationType.NAtk, (int)PenetrateCountType.Limited)]   // exact kind, no wildcard
    [InlineData(new int[0], (int)AnimationType.Atk, (int)PenetrateCountType.Limited)]
    public void StarLevelPenetrationOverrideTakesTheLastMatchingEntry(int[] entries, int animation, int expected)
    {
        var hero = _fixture.Hero();
        var stars = Manager.AddBuffer<StarLevelSkillEffectRateBuffer>(hero);
        foreach (var type in entries)
        {
            // The entry is a struct, so its penetration type has to be set before Add stores a
            // copy in the list.
            var entry = Star(0, EnumSkillEffectType.SkillPenetrateCountType, animation: AnimationType.Atk);
            entry.PenetrateCountType = (PenetrateCountType)type;
            stars.Add(entry);
        }

        Assert.Equal((PenetrateCountType)expected, SkillEffectDepartment.GetStarLevelEffectSkillPenetrateCountType(new(Manager), hero,
            PenetrateCountType.Limited, (AnimationType)animation));
    }
}
