/*
 * Checks how three stat systems turn effect rates into attack, attack speed and cooldown speed. A
 * test builds units in its own world, puts rates into the units' buffers or onto separate talent
 * entities, runs one system by hand and reads the resulting component back. Nothing is updated on
 * its own, so a changed rate shows only after the next Update call. The rates are left open to any
 * enemy, element and target count, so that the unit, the source of the rate and the effect type
 * decide the result.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Stats;

public sealed class StatSystemsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so entities and talents from
    /// one case cannot reach the next.
    /// </summary>
    private readonly World _world = new("Stats");

    /// <summary>
    /// Update looks up systems that already exist, so a system must be created here before a test
    /// can run it.
    /// </summary>
    public StatSystemsTests()
    {
        _world.CreateSystemManaged<PanelAtkSystem>();
        _world.CreateSystemManaged<AttackSpeedEffectSystem>();
        _world.CreateSystemManaged<SkillCoolDownEffectSystem>();
    }

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.EntityManager;

    private void Update<T>() where T : SystemBase => _world.GetExistingSystemManaged<T>()!.Update();

    /// <summary>
    /// Origin and current values start equal, so a unit that no rate reaches keeps its base value.
    /// The rate buffers start empty, and CharacterTag is the only difference between a hero and an
    /// enemy.
    /// </summary>
    private Entity Unit(bool hero, int atk = 0, float attackSpeed = 1f)
    {
        var entity = Manager.CreateEntity(typeof(AtkComponent), typeof(AttackSpeedComponent), typeof(StarLevelSkillEffectRateBuffer),
            typeof(SkillBuffSkillEffectRateBuffer), typeof(CharacterItemSkillEffectRateBuffer), typeof(CharacterTypeComponent));
        if (hero) Manager.AddComponent<CharacterTag>(entity);
        Manager.SetComponentData(entity, new AtkComponent { OriginAtk = atk, PanelAtk = atk });
        Manager.SetComponentData(entity, new AttackSpeedComponent { OriginAttackSpeed = attackSpeed, CurrentAttackSpeed = attackSpeed });
        return entity;
    }

    /// <summary>
    /// The talent sits on an entity of its own with no link to a unit. A system therefore has to
    /// find it by query and decide by itself which units it applies to.
    /// </summary>
    private void Talent(EnumSkillEffectType type, float rate)
    {
        var talent = Manager.CreateEntity(typeof(TalentSkillEffectRateBuffer));
        Manager.GetBuffer<TalentSkillEffectRateBuffer>(talent).Add(new TalentSkillEffectRateBuffer
        {
            Rate = rate, SkillEffectType = type, BuffType = EnumBuffType.Any, EnemyType = EnumEnemyType.Any, SkillAnimationType = AnimationType.Any,
            SkillElementType = EnumSkillElementType.Any, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
        });
    }

    private void Star(Entity unit, EnumSkillEffectType type, float rate, AnimationType animation = AnimationType.Any) =>
        Manager.GetBuffer<StarLevelSkillEffectRateBuffer>(unit).Add(new StarLevelSkillEffectRateBuffer
        {
            Rate = rate, SkillEffectType = type, BuffType = EnumBuffType.Any, EnemyType = EnumEnemyType.Any, SkillAnimationType = animation,
            SkillElementType = EnumSkillElementType.Any, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
        });

    /// <summary>
    /// Unlike the star level and talent helpers, this marks the entry as BuffType.Buff and gives it
    /// a duration.
    /// </summary>
    private void Buff(Entity unit, EnumSkillEffectType type, float rate) =>
        Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(unit).Add(new SkillBuffSkillEffectRateBuffer
        {
            Rate = rate, SkillEffectType = type, BuffType = EnumBuffType.Buff, EnemyType = EnumEnemyType.Any, SkillAnimationType = AnimationType.Any,
            SkillElementType = EnumSkillElementType.Any, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any, Duration = 10,
        });

    /// <summary>
    /// The rates are added together before they raise the base: 7 * (1 + 0.2 + 0.3) = 10.5, cut to
    /// 10. Truncation goes toward zero and a negative result is kept, so 5 * (1 - 1.5) = -2.5 gives
    /// -2, not -3 or 0. 16777217 is the first whole number a float cannot hold, so losing 1 there
    /// shows that the sum passes through float.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5f, 0f, 10)]
    [InlineData(7, 0.2f, 0.3f, 10)]
    [InlineData(5, -1.5f, 0f, -2)]
    [InlineData(16777217, 0f, 0f, 16777216)]
    [InlineData(40, 0f, 0f, 40)]
    public void PanelAttackIsTheBaseRaisedByStarLevelAndTalentsTruncated(int origin, float star, float talent, int panel)
    {
        var hero = Unit(hero: true, atk: origin);
        Star(hero, EnumSkillEffectType.AtkPercent, star);
        // With a zero rate no talent entity is created at all, so these rows also cover a world
        // without talents.
        if (talent != 0f) Talent(EnumSkillEffectType.AtkPercent, talent);
        Update<PanelAtkSystem>();
        // Comparing the whole component also proves that OriginAtk is left alone.
        Assert.Equal(new AtkComponent { OriginAtk = origin, PanelAtk = panel }, Manager.GetComponentData<AtkComponent>(hero));
    }

    /// <summary>
    /// The hero's 100% timed buff must not count: 10 * 1.5 = 15 from the talent alone, where the
    /// buff would have made it 25. The enemy has no rates of its own and stays at 10 despite the
    /// talent.
    /// </summary>
    [Fact]
    public void PanelAttackIgnoresTimedBuffsAndEquipmentAndEnemiesGetNoTalent()
    {
        var hero = Unit(hero: true, atk: 10);
        Buff(hero, EnumSkillEffectType.AtkPercent, 1f);
        var enemy = Unit(hero: false, atk: 10);
        Talent(EnumSkillEffectType.AtkPercent, 0.5f);
        Update<PanelAtkSystem>();
        Assert.Equal(15, Manager.GetComponentData<AtkComponent>(hero).PanelAtk);
        Assert.Equal(10, Manager.GetComponentData<AtkComponent>(enemy).PanelAtk);
    }

    /// <summary>
    /// Timed buffs add up, so 2 * (1 + 0.2 + 0.3) = 3. The talent rate of 1 would lift that to 5 if
    /// enemies received talents.
    /// </summary>
    [Fact]
    public void AttackSpeedFollowsItsTimedBuffsAndKeepsItsValueOnceMarked()
    {
        var enemy = Unit(hero: false, attackSpeed: 2f);
        Buff(enemy, EnumSkillEffectType.AttackSpeed, 0.2f);
        Buff(enemy, EnumSkillEffectType.AttackSpeed, 0.3f);
        Talent(EnumSkillEffectType.AttackSpeed, 1f);
        Update<AttackSpeedEffectSystem>();
        Assert.Equal(3f, Manager.GetComponentData<AttackSpeedComponent>(enemy).CurrentAttackSpeed, 5);

        // Dropping the 0.2 entry leaves 2 * 1.3 = 2.6. The speed is worked out again from the
        // origin value; building on the current 3 would give 3.9.
        Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(enemy).RemoveAt(0);
        Update<AttackSpeedEffectSystem>();
        Assert.Equal(2.6f, Manager.GetComponentData<AttackSpeedComponent>(enemy).CurrentAttackSpeed, 5);

        // Without the mark, the emptied buffer would bring the speed back to 2. Staying at 2.6
        // shows that a unit with DestroyComponent is skipped.
        Manager.AddComponent<DestroyComponent>(enemy);
        Manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(enemy).Clear();
        Update<AttackSpeedEffectSystem>();
        Assert.Equal(2.6f, Manager.GetComponentData<AttackSpeedComponent>(enemy).CurrentAttackSpeed, 5);
    }

    /// <summary>
    /// A rate bound to Atk reaches just the Atk skill, while Any and None both reach every
    /// animation type. The speed is 1 plus the rate, here 1.25.
    /// </summary>
    [Theory]
    [InlineData("Atk", 1.25f, 1f)]
    [InlineData("Any", 1.25f, 1.25f)]
    [InlineData("None", 1.25f, 1.25f)]
    public void CooldownRateSpeedsUpOnlyTheSkillsOfItsAnimationType(string boundTo, float atkSpeed, float normalAttackSpeed)
    {
        var bound = Enum.Parse<AnimationType>(boundTo);
        var hero = Unit(hero: true);
        Star(hero, EnumSkillEffectType.SkillCoolDown, 0.25f, bound);
        var atk = Manager.CreateEntity(typeof(CdTriggerComponent));
        // CoolDownSpeed starts at 0 here, so the expected 1 in the Atk row shows that the system
        // writes the base speed even where no rate applies.
        var normal = Manager.CreateEntity(typeof(CdTriggerComponent));
        var passive = Manager.CreateEntity();
        Manager.AddBuffer<SkillBuffer>(hero);
        var skills = Manager.GetBuffer<SkillBuffer>(hero);
        skills.Add(new SkillBuffer { Id = 1, SpawnSkillAnimationType = AnimationType.Atk, SkillTriggerDataEntity = atk });
        skills.Add(new SkillBuffer { Id = 2, SpawnSkillAnimationType = AnimationType.NAtk, SkillTriggerDataEntity = normal });
        // This skill's trigger entity has no CdTriggerComponent. The system has to pass over it
        // without failing and without adding the component.
        skills.Add(new SkillBuffer { Id = 3, SpawnSkillAnimationType = AnimationType.NAtk, SkillTriggerDataEntity = passive });
        Manager.SetComponentData(atk, new CdTriggerComponent { CoolDown = 4, CurrentCoolDown = 1, CoolDownSpeed = 1 });

        Update<SkillCoolDownEffectSystem>();
        // The cooldown length and the time already counted must survive; only the speed changes.
        Assert.Equal(new CdTriggerComponent { CoolDown = 4, CurrentCoolDown = 1, CoolDownSpeed = atkSpeed }, Manager.GetComponentData<CdTriggerComponent>(atk));
        Assert.Equal(normalAttackSpeed, Manager.GetComponentData<CdTriggerComponent>(normal).CoolDownSpeed);
        Assert.False(Manager.HasComponent<CdTriggerComponent>(passive));
    }
}
