/*
 * Tests the systems that steer a skill element by its target: looking at it, fanning out towards
 * it and following it. Steered builds an element at the origin with a steering component and an
 * optional selected target, the fixture runs one system at a time, and the test reads direction,
 * rotation or position. Several tests run the same system repeatedly and move or remove the target
 * in between, so the order of runs and changes is part of what they check. Whether the steering
 * component is still there tells if the system has finished with the element.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Movement;

[Collection(PreferencesCollection.Name)]
public sealed class SteeringSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Passing Entity.Null as the target leaves the target list present but empty. Extra component
    /// types go in at creation, such as a contact list that takes precedence over the selected
    /// target.
    /// </summary>
    private Entity Steered<T>(T steering, Entity target, params ComponentType[] more) where T : struct, IComponentData
    {
        var types = new List<ComponentType> { ComponentType.Of<T>(), ComponentType.Of<SelectTargetBuffer>(), ComponentType.Of<MoveDirectionComponent>(), ComponentType.Of<MoveSpeedComponent>() };
        types.AddRange(more);
        var element = _fixture.Element(Entity.Null, 0, 0, types.ToArray());
        Manager.SetComponentData(element, steering);
        if (target != Entity.Null) Manager.GetBuffer<SelectTargetBuffer>(element).Add(new SelectTargetBuffer { Value = target });
        return element;
    }

    private static void Close(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same turn, so the absolute dot product accepts
    /// either sign.
    /// </summary>
    private static void Close(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 5f, 0f, 1f, 0f)]
    [InlineData(3f, 3f, 0.70710677f, 0.70710677f, 45f)]
    public void LookingAtATargetSetsDirectionAndTurn(float x, float y, float dx, float dy, float angle)
    {
        var look = Steered(new LookAtTargetDirectionComponent { LookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Once }, _fixture.Enemy(x, y));

        _fixture.Run<LookAtTargetDirectionSystem>();

        Close(new Vector3(dx, dy, 0), Manager.GetComponentData<MoveDirectionComponent>(look).Value);
        // Degrees times pi / 360 is half the angle in radians, as a quaternion needs: 45 gives
        // about 0.393. The turn is counter-clockwise for a target on the right, so the rotation
        // mirrors the direction instead of matching it.
        var half = angle * MathF.PI / 360f;
        Close(new Quaternion(0, 0, MathF.Sin(half), MathF.Cos(half)), Manager.GetComponentData<LocalTransform>(look).Rotation);
        Assert.False(Manager.HasComponent<LookAtTargetDirectionComponent>(look));
    }

    [Fact]
    public void AlwaysLookingFollowsTheTargetUntilItIsGone()
    {
        var enemy = _fixture.Enemy(0, 5);
        var look = Steered(new LookAtTargetDirectionComponent { LookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Always }, enemy);
        // With no target from the start, even the Always mode gives up and drops its component.
        var blind = Steered(new LookAtTargetDirectionComponent { LookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Always }, Entity.Null);

        _fixture.Run<LookAtTargetDirectionSystem>();
        // Moving the target between two runs separates Always from Once: a direction fixed in the
        // first run would still point up.
        _fixture.At(enemy, 5, 0);
        _fixture.Run<LookAtTargetDirectionSystem>();
        Close(new Vector3(1, 0, 0), Manager.GetComponentData<MoveDirectionComponent>(look).Value);
        Assert.False(Manager.HasComponent<LookAtTargetDirectionComponent>(blind));

        Manager.DestroyEntity(enemy);
        _fixture.Run<LookAtTargetDirectionSystem>();
        Assert.False(Manager.HasComponent<LookAtTargetDirectionComponent>(look));
    }

    [Fact]
    public void ASectorFanFixesItsAngleFirstThenSteersUntilLevelWithTheTarget()
    {
        var enemy = _fixture.Enemy(0, 10);
        var fan = Enumerable.Range(0, 3).Select(i =>
            Steered(new LookAtSelectTargetWithAverageAngleCurveInSectorComponent { SectorAngle = 90, TotalSpawnCount = 3, SpawnIndex = i }, enemy)).ToArray();
        // The direction is preset so that the first run can be shown to leave it alone while it
        // fills in the angles.
        foreach (var element in fan) Manager.SetComponentData(element, new MoveDirectionComponent { Value = Vector3.UnitY });

        _fixture.Run<LookAtSelectTargetWithAverageAngleCurveInSectorSystem>();
        // The angles fit a 90 degree sector cut into 3 + 1 parts of 22.5 with both edges left out:
        // -45 + 22.5 = -22.5, then 0, then 22.5.
        Assert.Equal([-22.5f, 0f, 22.5f], fan.Select(e => Manager.GetComponentData<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(e).Angle));
        Assert.All(fan, e => Assert.Equal(Vector3.UnitY, Manager.GetComponentData<MoveDirectionComponent>(e).Value));

        _fixture.Run<LookAtSelectTargetWithAverageAngleCurveInSectorSystem>();
        // The target is straight up, so an angle of 22.5 leads to (-sin 22.5, cos 22.5), which
        // leans left. The rotation below carries the opposite sign, mirrored as in the look-at
        // test.
        Close(new Vector3(-0.38268343f, 0.9238795f, 0), Manager.GetComponentData<MoveDirectionComponent>(fan[2]).Value);
        Close(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -22.5f * MathF.PI / 180f), Manager.GetComponentData<LocalTransform>(fan[2]).Rotation);

        // Putting the element at the target's height, y = 10, ends the steering and removes the
        // component.
        _fixture.At(fan[1], 0, 10);
        _fixture.Run<LookAtSelectTargetWithAverageAngleCurveInSectorSystem>();
        Assert.False(Manager.HasComponent<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(fan[1]));
    }

    [Fact]
    public void AFollowerSticksToItsFirstContactElseItsTargetAndStaysWhenItDies()
    {
        var enemy = _fixture.Enemy(2, 3, 5);
        // Less than the target's z means just under it: 5 becomes 4.9999. The toucher below leaves
        // axis syncing off and gets an empty contact list.
        var follower = Steered(new MoveFollowTargetComponent { IsSyncAxisZ = true, SyncAxisZMode = EnumSyncAxisZMode.LessTargetZ }, enemy);
        var toucher = Steered(new MoveFollowTargetComponent(), enemy, ComponentType.Of<CollisionEntityBuffer>());

        _fixture.Run<MoveFollowTargetSystem>();
        Close(new Vector3(2, 3, 4.9999f), _fixture.Position(follower));
        Assert.Equal(Vector3.Zero, _fixture.Position(toucher));   // an empty contact list never falls back

        // The enemy still exists and moves on, so only the mark can explain why the follower stays
        // where it was.
        Manager.AddComponent<DestroyComponent>(enemy);
        _fixture.At(enemy, 7, 7, 5);
        _fixture.Run<MoveFollowTargetSystem>();
        Close(new Vector3(2, 3, 4.9999f), _fixture.Position(follower));
    }
}
