/*
 * Checks how EnemyDepartment turns a configuration row into an enemy entity and how
 * EntityDepartment classifies entities and destroys linked ones. Spawn tests prepare the static
 * LevelDepartment and EnemyDepartment, spawn through a command buffer, and read the components
 * back once it has been played. The fixture supplies a stage whose coefficients enter the expected
 * health and attack. The last two tests build bare entities and need no level.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Enemies;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the guide step, the departments and the default world are static.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class EnemyDepartmentTests : IDisposable
{
    private readonly BattleFixture _fixture;

    public EnemyDepartmentTests()
    {
        // The two coefficients differ, so swapping health and attack scaling would show in the
        // results.
        var stage = new StageCfg { Id = 1, Duration = 30, HpBalanceCoefficient = 2, AttackBalanceCoefficient = 1 };
        _fixture = new BattleFixture(new GameConfig(), BattleFixture.Ladder(stages: [BattleFixture.Stage(0), stage]));
    }

    public void Dispose() => _fixture.Dispose();

    private static EntityManager Manager => GameWorld.Default.EntityManager;

    /// <summary>
    /// The fractional defence of 3.9 is there to show that it is cut to 3, not rounded to 4.
    /// </summary>
    private static EnemyCfg Row(EnumEnemyType type = EnumEnemyType.Mobs, int hp = 100, float attack = 10) => new()
    {
        Id = 2001, EnumEnemyType = type, AnimatorMachineType = AnimatorMachineType.SpriteSheet, AnimCfgName = "Missing",
        Hp = hp, Attack = attack, Defense = 3.9f, CriticalRate = 0.2f, CriticalDamage = 0.5f, MoveSpeed = 1.5f, Scale = 1,
    };

    /// <summary>
    /// SpawnEnemy only records its work in the buffer. The entity's components can be read after
    /// Playback, so the buffer is played and disposed before the entity is handed to the test.
    /// </summary>
    private static Entity Spawn(EnemyCfg row, float rate)
    {
        var ecb = new EntityCommandBuffer();
        var entity = EnemyDepartment.SpawnEnemy(ecb, row, rate, true);
        ecb.Playback(Manager);
        ecb.Dispose();
        return entity;
    }

    /// <summary>
    /// The rate of 1.5 is raised to the playthrough less one, so playthrough 3 gives 1.5² = 2.25.
    /// Attack comes to 17.775 and is cut to 17, where rounding would give 18; in the tutorial 7.9
    /// likewise becomes 7.
    /// </summary>
    [Theory]
    [InlineData((int)EnumGuideName.GuideLevel, 100f, 7)]   // the tutorial ignores stage and playthrough
    [InlineData((int)EnumGuideName.None, 450f, 17)]        // 2 × 1.5² × 100, truncated 1 × 2.25 × 7.9
    public void HealthAndAttackScaleByStageAndPlaythroughOutsideTheTutorial(int step, float hp, int atk)
    {
        GuideDepartment.currentEnumGuideName = (EnumGuideName)step;
        LevelDepartment.Init();
        if (step == (int)EnumGuideName.None) LevelDepartment.ChangePlaythrough(3);
        EnemyDepartment.Init();

        var entity = Spawn(Row(attack: 7.9f), 1.5f);

        Assert.Equal(hp, Manager.GetComponentData<HealthComponent>(entity).CurrentHp, 3);
        Assert.Equal(atk, Manager.GetComponentData<AtkComponent>(entity).PanelAtk);
        // Defence is 3 in both cases, so it takes no part in the scaling: 3.9 × 2.25 would have
        // been cut to 8.
        Assert.Equal(3, Manager.GetComponentData<DefenseComponent>(entity).PanelDefense);
        Assert.Equal(0.2f, Manager.GetComponentData<CriticalRateComponent>(entity).Value);
    }

    /// <summary>
    /// Any switches on all three role tags and None leaves them all off, so the tags are not
    /// exclusive.
    /// </summary>
    [Theory]
    [InlineData((int)EnumEnemyType.Mobs, true, false, false)]
    [InlineData((int)EnumEnemyType.EliteMonster, false, true, false)]
    [InlineData((int)EnumEnemyType.Boss, false, false, true)]
    [InlineData((int)EnumEnemyType.Any, true, true, true)]
    [InlineData((int)EnumEnemyType.None, false, false, false)]
    public void RoleTagsAreEnabledByClass(int type, bool mobs, bool elite, bool boss)
    {
        LevelDepartment.Init();
        EnemyDepartment.Init();

        var entity = Spawn(Row((EnumEnemyType)type), 1f);

        Assert.Equal(mobs, Manager.IsComponentEnabled<MobsTag>(entity));
        Assert.Equal(elite, Manager.IsComponentEnabled<EliteMonsterTag>(entity));
        Assert.Equal(boss, Manager.IsComponentEnabled<BossTag>(entity));
        // The tag is present on every class and only its enabled state differs, so code can ask
        // for that state without first testing for the component.
        Assert.True(Manager.HasComponent<BossTag>(entity));
    }

    [Fact]
    public void SpeedJitterStaysSmallSurvivesInTheBaseSpeedAndMovementStartsDownwards()
    {
        LevelDepartment.Init();
        EnemyDepartment.Init();

        var entity = Spawn(Row(), 1f);

        var speed = Manager.GetComponentData<MoveSpeedComponent>(entity);
        // The jitter adds at most 0.01 to the configured 1.5. It is part of the base speed as
        // well, so setting the current speed back to the base does not lose it.
        Assert.InRange(speed.CurrentMoveSpeed, 1.5f, 1.51f);
        Assert.Equal(speed.CurrentMoveSpeed, speed.OriginMoveSpeed);
        Assert.Equal(-1f, Manager.GetComponentData<MoveDirectionComponent>(entity).Value.Y);
        Assert.True(Manager.IsComponentEnabled<IsMoveEnableableComponent>(entity));
        Assert.False(Manager.IsComponentEnabled<StunEffectComponent>(entity));
    }

    /// <summary>
    /// Custom has a component of its own and any other real name gets the typed one. None and a
    /// blank name add neither, which leaves no death animation to wait for.
    /// </summary>
    [Theory]
    [InlineData("Custom", true, false)]
    [InlineData("Smoke", false, true)]
    [InlineData("None", false, false)]
    [InlineData("  ", false, false)]
    public void DeathAnimationSetUpFollowsItsName(string name, bool custom, bool typed)
    {
        LevelDepartment.Init();
        EnemyDepartment.Init();
        var row = Row();
        // Row has no parameter for the death animation, so the row is built again with it; the
        // values not copied, such as attack and speed, stay at their defaults.
        row = new EnemyCfg
        {
            Id = row.Id, EnumEnemyType = row.EnumEnemyType, AnimatorMachineType = row.AnimatorMachineType,
            AnimCfgName = row.AnimCfgName, Hp = row.Hp, DeathAnimationType = name,
        };

        var entity = Spawn(row, 1f);

        Assert.Equal(custom, Manager.HasComponent<CustomDeathAnimationComponent>(entity));
        Assert.Equal(typed, Manager.HasComponent<TypeDeathAnimationComponent>(entity));
    }

    [Fact]
    public void EntityClassificationTestsMarkersInOrder()
    {
        // Carries two markers at once: the answer Enemy shows that the enemy marker is tested
        // before the character one.
        var enemy = Manager.CreateEntity(typeof(EnemyTag), typeof(CharacterTag));
        var wall = Manager.CreateEntity(typeof(WallTag));
        var plain = Manager.CreateEntity();

        Assert.Equal(TagType.Enemy, EntityDepartment.GetEntityTagInMainThread(enemy));
        Assert.Equal(TagType.Wall, EntityDepartment.GetEntityTagInMainThread(wall));
        Assert.Equal(TagType.None, EntityDepartment.GetEntityTagInMainThread(plain));
        Manager.DestroyEntity(wall);
        // The handle now points to a destroyed entity, which must be answered with None and not
        // with an exception.
        Assert.Equal(TagType.None, EntityDepartment.GetEntityTagInMainThread(wall));
    }

    [Fact]
    public void LinkedDestructionGoesExactlyOneLevelDeeper()
    {
        // The chain owner → first → second → third is built from its far end, since each list
        // needs the handle of an entity that already exists. Destroying the owner's links takes
        // first and then first's own link, second; second's list is not followed, so third
        // survives.
        var third = Manager.CreateEntity();
        var second = Manager.CreateEntity();
        Manager.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(second).Add(new NeedDestroyEntityBeforeDestroyBuffer { Value = third });
        var first = Manager.CreateEntity();
        Manager.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(first).Add(new NeedDestroyEntityBeforeDestroyBuffer { Value = second });
        var owner = Manager.CreateEntity();
        Manager.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner).Add(new NeedDestroyEntityBeforeDestroyBuffer { Value = first });

        var ecb = new EntityCommandBuffer();
        EntityDepartment.DestroyLinkedEntities(ecb, Manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner), true);
        ecb.Playback(Manager);
        ecb.Dispose();

        Assert.False(Manager.Exists(first));
        Assert.False(Manager.Exists(second));
        Assert.True(Manager.Exists(third));
    }
}
