/*
 * Checks the systems that choose targets for a skill element. A request component says how to
 * choose, and the system writes its choice into the element's SelectTargetBuffer, as existing
 * units or as new point entities. Most requests are removed once served, while the retargeting one
 * stays. Tests place heroes and enemies through the fixture, add requests, run the matching system
 * and compare the buffers. Creation order matters in places, because one system takes the first
 * match.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Targeting;

[Collection(PreferencesCollection.Name)]
public sealed class TargetSelectionTests : IDisposable
{
    private readonly CastingFixture _fixture = new();

    /// <summary>
    /// These static edges bound the field, and the random point test depends on them.
    /// </summary>
    public TargetSelectionTests()
    {
        RuntimeData.ScreenLeftEdgeXInWorldSpace = -4;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 4;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 8;
        RuntimeData.WallPositionY = -6;
    }

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Builds an element that carries the request, an empty target buffer and its two spawn
    /// indexes. The indexes tell copies of one release apart and stay at 0 where a system has no
    /// use for them.
    /// </summary>
    private Entity Request<T>(Entity spawner, T request, int spawnIndex = 0, int sustainIndex = 0) where T : struct, IComponentData
    {
        var element = _fixture.Element(spawner, 0, 0, ComponentType.Of<T>(), ComponentType.Of<SelectTargetBuffer>(),
            ComponentType.Of<SkillElementSpawnIndexComponent>(), ComponentType.Of<SkillElementSustainSpawnIndexComponent>());
        Manager.SetComponentData(element, request);
        Manager.SetComponentData(element, new SkillElementSpawnIndexComponent { Value = spawnIndex });
        Manager.SetComponentData(element, new SkillElementSustainSpawnIndexComponent { Value = sustainIndex });
        return element;
    }

    /// <summary>
    /// Keeps the buffer's order, so callers can check ranking as well as membership.
    /// </summary>
    private Entity[] Targets(Entity element) => Manager.GetBuffer<SelectTargetBuffer>(element).ToArray().Select(t => t.Value).ToArray();

    /// <summary>
    /// Distance is measured in three dimensions: near is 1 away, far 3, and deep about 5.02, the
    /// root of 0.5 squared plus 5 squared.
    /// </summary>
    [Fact]
    public void NearestEnemiesSpreadOverAReleaseByCopyIndexAndWaitForEnemies()
    {
        var spawner = _fixture.Hero();
        var nearestTwo = Request(spawner, new TargetEnemyNearestSkillSpawnerComponent { Count = 2 });
        var byIndex = Enumerable.Range(0, 5)
            .Select(i => Request(spawner, new TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent { EnumIndexMode = EnumIndexMode.SpawnCount }, i))
            .ToArray();

        // No enemy exists yet, so the request must stay on the element and be served by a later
        // run.
        _fixture.Run<TargetEnemyNearestSkillSpawnerSystem>();
        Assert.True(Manager.HasComponent<TargetEnemyNearestSkillSpawnerComponent>(nearestTwo));

        // The third is nearer in the plane, but farther in depth.
        var far = _fixture.Enemy(0, 3);
        var near = _fixture.Enemy(0, 1);
        var deep = _fixture.Enemy(0, 0.5f, 5);
        _fixture.Run<TargetEnemyNearestSkillSpawnerSystem>();
        _fixture.Run<TargetEnemyNearestSkillSpawnerAccordingToIndexModeSystem>();

        Assert.Equal([near, far], Targets(nearestTwo));
        Assert.Equal([near, far, deep], byIndex.Take(3).Select(e => Targets(e).Single()));
        // Indexes 3 and 4 go past the three enemies. They still get one target each, but which one
        // is left open.
        Assert.All(byIndex.Skip(3), e => Assert.Contains(Targets(e).Single(), new[] { near, far, deep }));
        Assert.False(Manager.HasComponent<TargetEnemyNearestSkillSpawnerComponent>(nearestTwo));
    }

    /// <summary>
    /// The point (3, 4) is exactly 5 from the origin and counts. At (3, 4.01) the squared distance
    /// is about 25.08, just over 25, so that enemy is left out.
    /// </summary>
    [Fact]
    public void CirclesIncludeTheirEdgeAndSkipMarkedRequests()
    {
        var spawner = _fixture.Hero(0, 0);
        var onEdge = _fixture.Enemy(3, 4);
        _fixture.Enemy(3, 4.01f);
        var served = Request(spawner, new TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent { Radius = 5 });
        var marked = Request(spawner, new TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent { Radius = 5 });
        Manager.AddComponent<DestroyComponent>(marked);

        _fixture.Run<TargetEnemiesInACircleCenteredOnTheSkillSpawnerSystem>();

        Assert.Equal([onEdge], Targets(served));
        Assert.Empty(Targets(marked));
        // A request marked with DestroyComponent is not processed at all, so it keeps its
        // component as well as an empty buffer.
        Assert.True(Manager.HasComponent<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent>(marked));
    }

    /// <summary>
    /// With no other hero the request is used up and yields nothing, unlike the nearest enemy
    /// request, which waits.
    /// </summary>
    [Fact]
    public void ARandomOtherHeroIsNeverTheCasterAndALoneCasterGetsNone()
    {
        var caster = _fixture.Hero();
        var alone = Request(caster, new TargetRandomCharacterComponent { IncludeSkillSpawner = false });

        _fixture.Run<TargetRandomCharacterSystem>();
        Assert.Empty(Targets(alone));
        Assert.False(Manager.HasComponent<TargetRandomCharacterComponent>(alone));

        var other = _fixture.Hero();
        // The pick is random, so a single request could miss the caster by luck. Twenty requests
        // make a wrongly admitted caster almost certain to show up.
        var requests = Enumerable.Range(0, 20).Select(_ => Request(caster, new TargetRandomCharacterComponent { IncludeSkillSpawner = false })).ToArray();
        _fixture.Run<TargetRandomCharacterSystem>();
        Assert.All(requests, r => Assert.Equal([other], Targets(r)));
    }

    /// <summary>
    /// The three copies differ in spawn index or sustain index but link to one share entity,
    /// through which they end up with the same target.
    /// </summary>
    [Fact]
    public void OneCastSharesOneFixedPointWhereARandomEnemyStood()
    {
        var spawner = _fixture.Hero();
        var enemy = _fixture.Enemy(2, 5);
        var share = Manager.CreateEntity(typeof(TargetRandomEnemyPerSkillSpawnShareDataComponent));
        var cast = new[] { (0, 0), (1, 0), (0, 1) }.Select(index =>
        {
            var element = Request(spawner, new TargetRandomEnemyPerSkillSpawnComponent(), index.Item1, index.Item2);
            Manager.AddComponentData(element, new SkillElementShareDataEntityLinkComponent { SkillElementShareDataEntity = share });
            return element;
        }).ToArray();

        _fixture.Run<TargetRandomEnemyPerSkillSpawnSystem>();
        // Moving the enemy after the run shows that the target is a separate point left at (2, 5),
        // not something that follows the enemy.
        _fixture.At(enemy, -3, -3);

        var point = Targets(cast[0]).Single();
        Assert.All(cast, e => Assert.Equal([point], Targets(e)));
        Assert.NotEqual(enemy, point);
        Assert.Equal(new System.Numerics.Vector3(2, 5, 0), _fixture.Position(point));
        Assert.True(Manager.HasComponent<DestroyThisEntityWhenChangeStageTag>(point));
    }

    /// <summary>
    /// The caster stands in the upper left corner, so with a radius of 2 raw points could reach x =
    /// -5.9 and y = 9.9. The accepted area lies 0.2 inside the side edges, and 0.5 inside the top
    /// edge and the wall.
    /// </summary>
    [Fact]
    public void RandomPointsAroundTheSpawnerStayOnTheField()
    {
        var spawner = _fixture.Hero(-3.9f, 7.9f);
        var element = Request(spawner, new TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent { TargetCount = 3, Radius = 2 });

        _fixture.Run<TargetRandomPositionInACircleCenteredOnTheSkillSpawnerSystem>();

        var points = Targets(element);
        Assert.Equal(3, points.Length);
        Assert.All(points, p =>
        {
            var t = Manager.GetComponentData<LocalTransform>(p);
            Assert.InRange(t.Position.X, -3.8f, 3.8f);
            Assert.InRange(t.Position.Y, -5.5f, 7.5f);
            Assert.Equal((0f, 0f), (t.Position.Z, t.Scale));
        });
    }

    /// <summary>
    /// The enemy created first wins although the second stands nearer the origin, so neither
    /// distance nor chance decides here.
    /// </summary>
    [Fact]
    public void RetargetingTakesTheFirstEnemyInReachAndKeepsItWhenNoneIs()
    {
        var first = _fixture.Enemy(1, 0);
        _fixture.Enemy(0.5f, 0);
        var element = Request(_fixture.Hero(), new TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent { Radius = 2 });
        // The null entry stands for a lost target. It is replaced in place, since the buffer holds
        // one target at the end.
        Manager.GetBuffer<SelectTargetBuffer>(element).Add(new SelectTargetBuffer { Value = Entity.Null });

        _fixture.Run<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetSystem>();
        // From here no enemy is within the radius of 2. The next run must neither clear the target
        // already found nor drop the request.
        _fixture.At(element, 50, 50);
        _fixture.Run<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetSystem>();

        Assert.Equal([first], Targets(element));
        Assert.True(Manager.HasComponent<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent>(element));
    }
}
