/*
 * Checks the systems that spawn follow-up skill elements at contacts, at targets, over time, in a
 * rectangle, and when an element is destroyed. Each test builds parent elements that hold a list
 * with the template to spawn, fills their contacts or targets, runs one system directly through
 * the fixture, and counts or locates the follow-ups. Finished work is recognised by what the
 * system removes from the parent or records on it. The configuration lets one element be processed
 * in a frame, so the order and number of runs matter.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Battle.LifeTime;

namespace Bulwark.Game.Tests.Battle.FollowUps;

/// <summary>
/// Being in one collection keeps these tests from running beside the others in it.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class FollowUpSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();
    private readonly Entity _spawner;
    private readonly Entity _template;

    public FollowUpSystemTests()
    {
        // The cap of 1 is the tightest useful one: a system that spends it on an element with
        // nothing to spawn would visibly starve the next.
        var config = Manager.CreateEntity(typeof(CfgSingleton));
        Manager.SetComponentData(config, new CfgSingleton { MaximumNumberOfFrameProcessSpawnNewSkillElementEntity = 1 });
        _spawner = _fixture.Hero();
        _template = _fixture.Skills.Template(_spawner, new LifeTimeAbilityCfg { lifeTime = 1 });
    }

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>Live follow-ups made from the test template (the parents are bare entities).</summary>
    private Entity[] FollowUps() => Manager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent)).ToEntityArray();

    /// <summary>
    /// Makes an element at the origin with one entry in the list TList. The components in more must
    /// include whatever else the tested system asks for, such as the request component and the
    /// target list.
    /// </summary>
    private Entity Parent<TList>(TList entry, params ComponentType[] more) where TList : struct, IBufferElementData
    {
        var parent = _fixture.Element(_spawner, 0, 0, [ComponentType.Of<TList>(), .. more]);
        Manager.GetBuffer<TList>(parent).Add(entry);
        return parent;
    }

    private void Target(Entity parent, Entity target) => Manager.GetBuffer<SelectTargetBuffer>(parent).Add(new SelectTargetBuffer { Value = target });

    /// <summary>
    /// The first run spawns at the enemy and records it. In the second run the enemy is still among
    /// the contacts but already recorded, so it is skipped; the destroyed entity has no position to
    /// spawn at, yet it is recorded too. That gives one follow-up and two records.
    /// </summary>
    [Fact]
    public void AContactSpawnsOnceAtEachTouchedEntityEvenWhenItIsGone()
    {
        var parent = Parent(new SpawnAtCollisionEntityPositionNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SpawnNewSkillElementAtCollisionEntityPositionComponent>(), ComponentType.Of<CollisionEntityBuffer>(),
            ComponentType.Of<SpawnedCollisionNewSkillElementEntityBuffer>());
        var enemy = _fixture.Enemy(2, 3);
        var gone = _fixture.Enemy();
        Manager.GetBuffer<CollisionEntityBuffer>(parent).Add(new CollisionEntityBuffer { Value = enemy });

        _fixture.Run<SpawnNewSkillElementAtCollisionEntityPositionSystem>();
        Manager.GetBuffer<CollisionEntityBuffer>(parent).Add(new CollisionEntityBuffer { Value = gone });
        // Destroyed after it was added, so the contact list holds a dead handle when the system
        // runs.
        Manager.DestroyEntity(gone);
        _fixture.Run<SpawnNewSkillElementAtCollisionEntityPositionSystem>();

        var followUp = Assert.Single(FollowUps());
        Assert.Equal(new Vector3(2, 3, 0), _fixture.Position(followUp));
        Assert.Equal([enemy, gone], Manager.GetBuffer<SpawnedCollisionNewSkillElementEntityBuffer>(parent).ToArray().Select(s => s.Value));
    }

    [Fact]
    public void OnceAtTargetsServesOneElementPerFrameAndAWaitingElementKeepsItsRequest()
    {
        var enemy = _fixture.Enemy(1, 1);
        // Created first and without a target, so it comes before the ready ones. It must neither
        // use up the cap nor lose its request.
        var waiting = Parent(new SpawnAtTargetPositionNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SpawnNewSkillElementAtTargetPositionComponent>(), ComponentType.Of<SelectTargetBuffer>());
        var ready = Enumerable.Range(0, 2).Select(_ =>
        {
            var parent = Parent(new SpawnAtTargetPositionNewSkillElementBuffer { SkillElementPrefab = _template },
                ComponentType.Of<SpawnNewSkillElementAtTargetPositionComponent>(), ComponentType.Of<SelectTargetBuffer>());
            Target(parent, enemy);
            return parent;
        }).ToArray();

        _fixture.Run<SpawnNewSkillElementAtSelectTargetPositionSystem>();
        Assert.Single(FollowUps());
        _fixture.Run<SpawnNewSkillElementAtSelectTargetPositionSystem>();
        Assert.Equal(2, FollowUps().Length);
        // Removing the request component is what makes the spawn happen once: a served parent is
        // no longer picked up by later runs.
        Assert.All(ready, p => Assert.False(Manager.HasComponent<SpawnNewSkillElementAtTargetPositionComponent>(p)));

        Assert.True(Manager.HasComponent<SpawnNewSkillElementAtTargetPositionComponent>(waiting));
        // The request was kept, so giving the element a target is enough for the next run to serve
        // it.
        Target(waiting, enemy);
        _fixture.Run<SpawnNewSkillElementAtSelectTargetPositionSystem>();
        Assert.Equal(3, FollowUps().Length);
    }

    /// <summary>
    /// In the first case spawns fall at 0.5, 1 and 1.5 s, and at 2 s the end comes before a fourth.
    /// With an interval of 0 they fall on the frames at 0.25, 0.5 and 0.75 s, and the end at 1 s
    /// spawns nothing. Each tick makes Count = 2 copies for the single target, so 3 ticks give 6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.25f, 3)]
    [InlineData(0f, 1f, 0.25f, 3)]   // every frame until the time is up
    public void TimedSpawningTicksEveryIntervalAndStopsWhenTimeIsUp(float interval, float duration, float frame, int ticks)
    {
        var parent = Parent(new SpawnAtTargetPositionDurationNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SpawnNewSkillElementAtTargetPositionDurationComponent>(), ComponentType.Of<SelectTargetBuffer>());
        Manager.SetComponentData(parent, new SpawnNewSkillElementAtTargetPositionDurationComponent { Count = 2, Interval = interval, Duration = duration });
        Target(parent, _fixture.Enemy());
        // This element has no target and a duration of 0. It spawns nothing, but its request must
        // still be removed and not linger.
        var empty = Parent(new SpawnAtTargetPositionDurationNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SpawnNewSkillElementAtTargetPositionDurationComponent>(), ComponentType.Of<SelectTargetBuffer>());

        // Twelve frames of 0.25 s make 3 s, well past both durations, so any spawn after the end
        // would be counted.
        for (var i = 0; i < 12; i++) _fixture.Run<SpawnNewSkillElementAtTargetPositionDurationSystem>(frame);

        Assert.Equal(2 * ticks, FollowUps().Length);
        Assert.False(Manager.HasComponent<SpawnNewSkillElementAtTargetPositionDurationComponent>(parent));
        Assert.False(Manager.HasComponent<SpawnNewSkillElementAtTargetPositionDurationComponent>(empty));
    }

    [Fact]
    public void RectangleCopiesScatterAroundEachTargetAndAGoneTargetFallsBackToTheElement()
    {
        var parent = Parent(new SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(), ComponentType.Of<SelectTargetBuffer>());
        // One run of 1 s reaches the interval once, giving 3 copies for each of the two targets.
        // The offset lifts the centre by 1, so around (5, 0) x lies in 4 to 6 and y in -1 to 3.
        Manager.SetComponentData(parent, new SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent
        {
            Count = 3, Interval = 1, Duration = 9, YAxleCenterPositionOffset = 1, Width = 2, Height = 4,
        });
        // Far from the live target, so the two rectangles do not overlap and each copy can be told
        // apart by its x.
        _fixture.At(parent, -5, 0);
        var gone = _fixture.Enemy();
        Target(parent, _fixture.Enemy(5, 0));
        Target(parent, gone);
        Manager.DestroyEntity(gone);

        _fixture.Run<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationSystem>(1f);

        var points = FollowUps().Select(_fixture.Position).ToArray();
        // Six distinct points show that each copy draws its own place, not one shared by the tick
        // or the target.
        Assert.Equal(6, points.Distinct().Count());
        Assert.Equal(3, points.Count(p => p.X is >= 4 and <= 6 && p.Y is >= -1 and <= 3));
        Assert.Equal(3, points.Count(p => p.X is >= -6 and <= -4 && p.Y is >= -1 and <= 3));
    }

    /// <summary>
    /// Two living carriers of the same list come before the dying one. With a cap of 1 they must
    /// not be counted, or the dying element would miss its only chance to spawn before it is
    /// removed.
    /// </summary>
    [Fact]
    public void DyingElementsAreServedUnderTheCapWhateverLivingOnesComeFirst()
    {
        var enemy = _fixture.Enemy(4, 4);
        Entity Carrier()
        {
            var parent = Parent(new SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer { SkillElementPrefab = _template },
                ComponentType.Of<SelectTargetBuffer>());
            Target(parent, enemy);
            return parent;
        }
        Carrier();
        Carrier();
        var dying = Carrier();
        // Dying without targets: it spawns nothing, but its list has to go as well, because
        // DestructionPipelineTests shows that an element still holding this list is not removed.
        var noTargets = Parent(new SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<SelectTargetBuffer>(), ComponentType.Of<DestroyComponent>());
        Manager.AddComponent<DestroyComponent>(dying);
        var atItself = Parent(new SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer { SkillElementPrefab = _template },
            ComponentType.Of<DestroyComponent>());
        // The other system spawns at the element's own place, so it needs no target list; this
        // position tells its follow-up from the one at (4, 4).
        _fixture.At(atItself, -2, 7);

        _fixture.Run<SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroySystem>();
        _fixture.Run<SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroySystem>();

        // Sorted by x because the order in which the query returns the follow-ups is not part of
        // the check. Exactly two points also show that the living carriers spawned nothing.
        Assert.Equal([new Vector3(-2, 7, 0), new Vector3(4, 4, 0)], FollowUps().Select(_fixture.Position).OrderBy(p => p.X));
        Assert.False(Manager.HasBuffer<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>(dying));
        Assert.False(Manager.HasBuffer<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>(noTargets));
        Assert.False(Manager.HasBuffer<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>(atItself));
    }
}
