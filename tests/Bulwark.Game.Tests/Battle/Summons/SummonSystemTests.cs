/*
 * Checks the systems that summon enemies for a skill element, either once in a circle around the
 * caster or repeatedly at selected targets. The constructor installs a config table with one known
 * enemy and sets the edges of the field. A test then puts a request component on an element, runs
 * the system through the fixture and inspects the enemies that appear. A request that has been
 * served or has run out is removed from its element.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Summons;

/// <summary>
/// The tests write static state such as RuntimeData and the config tables. Classes in one xUnit
/// collection do not run in parallel, which keeps them from overwriting each other's values.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class SummonSystemTests : IDisposable
{
    private const int Summoned = 3001;
    private readonly CastingFixture _fixture = new();

    /// <summary>
    /// The table is set before EnemyDepartment.Init is called. It holds just the id 3001, which is
    /// what makes 9999 an unknown enemy further down.
    /// </summary>
    public SummonSystemTests()
    {
        DataManager.Instance!.TotalConfigTables = BattleFixture.Ladder(enemies:
        [
            new EnemyCfg { Id = Summoned, EnumEnemyType = EnumEnemyType.Mobs, AnimatorMachineType = AnimatorMachineType.SpriteSheet, AnimCfgName = "Missing", Hp = 10, MoveSpeed = 1, Scale = 1 },
        ]);
        EnemyDepartment.Init();
        Manager.CreateEntity(typeof(CfgSingleton));
        RuntimeData.ScreenLeftEdgeXInWorldSpace = -4;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 4;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 8;
        RuntimeData.WallPositionY = -6;
    }

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Matches the summoned enemies but not those the fixture makes as targets. The timed test
    /// relies on this, since a living target stands in its world while it counts.
    /// </summary>
    private Entity[] Enemies() => Manager.CreateEntityQuery(typeof(EnemyTag), typeof(EnemyExpComponent)).ToEntityArray();

    /// <summary>
    /// The caster stands near the upper right corner, so part of the circle falls off the field.
    /// The lower bounds are the centre less the radius, 3.95 - 1.5 = 2.45 and 7.9 - 1.5 = 6.4. The
    /// upper ones lie inside the edges at 4 and 8, by 0.1 and 0.5.
    /// </summary>
    [Fact]
    public void ACircleSummonsAroundTheSpawnerOnTheFieldWithTheTintAndNoExperience()
    {
        var element = _fixture.Element(_fixture.Hero(3.95f, 7.9f), 0, 0, ComponentType.Of<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(),
            ComponentType.Of<ModifiedSpawnedEnemyComponent>());
        Manager.SetComponentData(element, new SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent { EnemyId = Summoned, Count = 3, Radius = 1.5f });
        var tint = ColorGradientBlob.CreateBlob(new Gradient());
        Manager.SetComponentData(element, new ModifiedSpawnedEnemyComponent { ColorGradientBlob = tint, ColorGradientDuration = 2 });

        _fixture.Run<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem>();
        // The second run must add nothing, because the first one took the request off the element.
        _fixture.Run<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem>();

        var enemies = Enemies();
        Assert.Equal(3, enemies.Length);
        Assert.All(enemies, e =>
        {
            var p = _fixture.Position(e);
            Assert.InRange(p.X, 2.45f, 3.9f);
            Assert.InRange(p.Y, 6.4f, 7.5f);
            Assert.Equal(0f, Manager.GetComponentData<EnemyExpComponent>(e).Exp);
            Assert.Equal(tint, Manager.GetComponentData<ColorGradientComponent>(e).Value);
            Assert.Equal(new ColorGradientDurationComponent { Duration = 2 }, Manager.GetComponentData<ColorGradientDurationComponent>(e));
        });
        Assert.False(Manager.HasComponent<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(element));
    }

    /// <summary>
    /// CurrentInterval starts equal to Interval, and the first run already summons. With steps of
    /// one second and a duration of 3, three runs bring 2 enemies each and the last two bring none.
    /// </summary>
    [Fact]
    public void TimedSummonsComeAtOnceThenEachIntervalAtTheLivingTargetsUntilTimeIsUp()
    {
        var element = _fixture.Element(_fixture.Hero(), 0, 0, ComponentType.Of<SpawnEnemiesAtTargetPositionDurationComponent>(), ComponentType.Of<SelectTargetBuffer>());
        Manager.SetComponentData(element, new SpawnEnemiesAtTargetPositionDurationComponent
        {
            EnemyId = Summoned, Count = 2, Duration = 3, Interval = 1, CurrentInterval = 1, Offset = new Vector2(0.5f, -1),
        });
        var gone = _fixture.Enemy();
        var targets = Manager.GetBuffer<SelectTargetBuffer>(element);
        targets.Add(new SelectTargetBuffer { Value = _fixture.Enemy(1, 2) });
        targets.Add(new SelectTargetBuffer { Value = gone });
        // The entity is destroyed after it was put in the buffer, so the system meets a stale
        // target. If it still counted, a run would bring 4 enemies instead of 2.
        Manager.DestroyEntity(gone);

        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            _fixture.Run<SpawnEnemiesAtTargetPositionDurationSystem>(1f);
            counts.Add(Enemies().Length);
        }

        Assert.Equal([2, 4, 6, 6, 6], counts);
        // The living target at (1, 2) plus the offset (0.5, -1) gives (1.5, 1). Depth is blanked
        // out because it is not part of this check.
        Assert.All(Enemies(), e => Assert.Equal(new Vector3(1.5f, 1, 0), _fixture.Position(e) with { Z = 0 }));
        Assert.False(Manager.HasComponent<SpawnEnemiesAtTargetPositionDurationComponent>(element));
    }

    /// <summary>
    /// Two elements ask for the same missing id in one run, yet a single log line is expected, so
    /// the report is made per id and not per request.
    /// </summary>
    [Fact]
    public void AnUnknownEnemyIsReportedOnceAndSummonsNothing()
    {
        using var log = new LogLines();
        for (var i = 0; i < 2; i++)
        {
            var element = _fixture.Element(_fixture.Hero(), 0, 0, ComponentType.Of<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>());
            Manager.SetComponentData(element, new SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent { EnemyId = 9999, Count = 1, Radius = 1 });
        }

        _fixture.Run<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem>();

        Assert.Empty(Enemies());
        Assert.Single(log.Containing("enemy 9999"));
    }
}
