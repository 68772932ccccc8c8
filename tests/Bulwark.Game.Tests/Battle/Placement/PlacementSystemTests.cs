/*
 * Tests the systems that give a new skill element its starting position or angle: in a row, on the
 * screen, at the spawner, at a target, on a bone or from an angle list. Every test creates
 * elements at (9, 9) with a placement component, runs the matching system once or twice and reads
 * the transform. A placement that is done, or given up, removes its component; one that must wait
 * keeps it and leaves the transform alone. The screen edges and the bone hook are static state, so
 * the constructor sets the former for each test and the bone test restores the latter.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Placement;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters here because the
/// tests write static fields.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class PlacementSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();

    /// <summary>
    /// These edges make the screen 8 wide and 16 high, centred on the origin, which the expected
    /// screen positions rely on.
    /// </summary>
    public PlacementSystemTests()
    {
        RuntimeData.ScreenLeftEdgeXInWorldSpace = -4;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 4;
        RuntimeData.ScreenBelowEdgeYInWorldSpace = -8;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 8;
    }

    public void Dispose() => _fixture.Dispose();

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// The start at (9, 9) differs from every position a placement is expected to produce here, so
    /// an untouched element is easy to tell from a placed one.
    /// </summary>
    private Entity Element(Entity spawner, params ComponentType[] components) => _fixture.Element(spawner, 9, 9, components);

    [Theory]
    [InlineData(1, 2f, new[] { 10f })]
    [InlineData(3, 2f, new[] { 8f, 10f, 12f })]
    [InlineData(4, 1f, new[] { 8.5f, 9.5f, 10.5f, 11.5f })]
    public void ARowStandsCentredOnTheSpawner(int count, float spacing, float[] xs)
    {
        // The first place is the spawner's x minus (count - 1) * spacing / 2. With 4 elements and
        // spacing 1 that is 10 - 1.5 = 8.5, and each index adds one spacing. All of them take the
        // spawner's y of 3.
        var spawner = _fixture.Hero(10, 3);
        var row = Enumerable.Range(0, count).Select(i =>
        {
            var element = Element(spawner, ComponentType.Of<HorizontalSpawnAtSkillSpawnerPositionComponent>());
            Manager.SetComponentData(element, new HorizontalSpawnAtSkillSpawnerPositionComponent { Spacing = spacing, TotalSpawnCount = count, SpawnIndex = i });
            return element;
        }).ToArray();

        _fixture.Run<HorizontalSpawnAtSkillSpawnerPositionSystem>();

        Assert.Equal(xs.Select(x => new Vector3(x, 3, 0)), row.Select(_fixture.Position));
        Assert.All(row, e => Assert.False(Manager.HasComponent<HorizontalSpawnAtSkillSpawnerPositionComponent>(e)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -4f, -8f)]
    [InlineData(1f, 1f, 4f, 8f)]
    [InlineData(1.5f, -0.25f, 8f, -12f)]   // not clamped
    public void AScreenFractionPlacesOnTheVisibleScreen(float width, float height, float x, float y)
    {
        // No spawner is needed, as the position comes from the edges alone: left + width fraction
        // * 8 and bottom + height fraction * 16. A fraction of 1.5 gives -4 + 12 = 8, and -0.25
        // gives -8 - 4 = -12, both off the screen.
        var element = Element(Entity.Null, ComponentType.Of<SpawnPositionBaseScreenPercentageComponent>());
        Manager.SetComponentData(element, new SpawnPositionBaseScreenPercentageComponent { WidthPercent = width, HeightPercent = height });

        _fixture.Run<SpawnPositionBaseScreenPercentageSystem>();

        Assert.Equal(new Vector3(x, y, 0), _fixture.Position(element));
        Assert.False(Manager.HasComponent<SpawnPositionBaseScreenPercentageComponent>(element));
    }

    [Fact]
    public void SpawnerPlacementMovesOnlyXAndYAndGivesUpOnAGoneSpawner()
    {
        var spawner = _fixture.Hero(2, 3);
        var gone = _fixture.Hero(5, 5);
        var placed = Element(spawner, ComponentType.Of<SpawnAtSkillSpawnerPositionComponent>());
        // The orphan carries two placement components, so each of the two systems has to notice
        // the missing spawner and drop its own.
        var orphan = Element(gone, ComponentType.Of<SpawnAtSkillSpawnerPositionComponent>(), ComponentType.Of<HorizontalSpawnAtSkillSpawnerPositionComponent>());
        // The z of 0.5 shows that placement keeps the element's depth; the spawner supplies only x
        // and y.
        _fixture.At(placed, 9, 9, 0.5f);
        // The spawner is destroyed after the orphan was built, so the orphan holds a reference to
        // an entity that no longer exists.
        Manager.DestroyEntity(gone);

        _fixture.Run<SpawnAtSkillSpawnerPositionSystem>();
        _fixture.Run<HorizontalSpawnAtSkillSpawnerPositionSystem>();

        Assert.Equal(new Vector3(2, 3, 0.5f), _fixture.Position(placed));
        Assert.Equal(new Vector3(9, 9, 0), _fixture.Position(orphan));
        Assert.False(Manager.HasComponent<SpawnAtSkillSpawnerPositionComponent>(orphan));
        Assert.False(Manager.HasComponent<HorizontalSpawnAtSkillSpawnerPositionComponent>(orphan));
    }

    [Fact]
    public void TargetPlacementWaitsForATargetThenPlacesOnce()
    {
        var enemy = _fixture.Enemy(1, 6);
        // The target list exists but is empty, which is the waiting state: the first run must
        // leave both the position and the component as they are.
        var element = Element(Entity.Null, ComponentType.Of<SpawnAtSelectTargetPositionComponent>(), ComponentType.Of<SelectTargetBuffer>());

        _fixture.Run<SpawnAtSelectTargetPositionSystem>();
        Assert.Equal(new Vector3(9, 9, 0), _fixture.Position(element));
        Assert.True(Manager.HasComponent<SpawnAtSelectTargetPositionComponent>(element));

        // Filling the list is all that changes before the second run, so the component kept by the
        // first run is what lets the placement happen now.
        Manager.GetBuffer<SelectTargetBuffer>(element).Add(new SelectTargetBuffer { Value = enemy });
        _fixture.Run<SpawnAtSelectTargetPositionSystem>();
        Assert.Equal(new Vector3(1, 6, 0), _fixture.Position(element));
        Assert.False(Manager.HasComponent<SpawnAtSelectTargetPositionComponent>(element));
    }

    [Fact]
    public void ABonePlacementWaitsWhileTheSpawnerIsNotSkeletal()
    {
        // Unlike in the next test, the hero gets no animator components here. The system treats
        // that as "not yet" and keeps the placement component, whereas a destroyed spawner makes
        // the placements above give up.
        var element = Element(_fixture.Hero(1, 1), ComponentType.Of<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>());

        _fixture.Run<SpawnAtSkillSpawnerSpecifiedBonePositionSystem>();

        Assert.Equal(new Vector3(9, 9, 0), _fixture.Position(element));
        Assert.True(Manager.HasComponent<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>(element));
    }

    [Fact]
    public void ABonePlacementOfASkeletalSpawnerLandsOnItsMarkedBone()
    {
        var spawner = _fixture.Hero(1, 1);
        // Both components are set: the machine type marks the spawner as skeletal, and the hash
        // code is the key handed to the bone lookup.
        Manager.AddComponentData(spawner, new AnimatorMachineTypeComponent { Value = AnimatorMachineType.Spine });
        Manager.AddComponentData(spawner, new SpineAnimationObjHashCodeComponent { Value = 42 });
        var element = Element(spawner, ComponentType.Of<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>());
        // The hook is static, so the previous delegate is saved and put back in the finally block
        // even if the system throws. Otherwise the fake lookup would leak into later tests.
        var hook = SpecifiedBoneHook.TryGetBonePosition;
        SpecifiedBoneHook.TryGetBonePosition = static (int key, out Vector2 position) =>
        {
            // Returning the key as x makes the final position reveal which key the system passed:
            // (42, -3) is reached only with the spawner's hash code.
            position = new Vector2(key, -3);
            return key == 42;
        };
        try
        {
            _fixture.Run<SpawnAtSkillSpawnerSpecifiedBonePositionSystem>();
        }
        finally
        {
            SpecifiedBoneHook.TryGetBonePosition = hook;
        }

        Assert.Equal(new Vector3(42, -3, 0), _fixture.Position(element));
        Assert.False(Manager.HasComponent<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>(element));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-45f, -0.70710677f, 0.70710677f)]
    public void ACustomDirectionTurnsTheElementAndSetsItsMirroredDirection(float angle, float dx, float dy)
    {
        // The rotation is a plain turn about Z, while the direction is (sin angle, cos angle). A
        // turn of 90 degrees would carry up to (-1, 0), yet the expected direction is (1, 0), so x
        // is mirrored between the two.
        var element = Element(Entity.Null, ComponentType.Of<CustomDirectionComponent>(), ComponentType.Of<MoveDirectionComponent>());
        Manager.SetComponentData(element, new CustomDirectionComponent { Angle = angle });

        _fixture.Run<CustomDirectionSystem>();

        var half = angle * MathF.PI / 360f;
        AssertClose(new Quaternion(0, 0, MathF.Sin(half), MathF.Cos(half)), Manager.GetComponentData<LocalTransform>(element).Rotation);
        var direction = Manager.GetComponentData<MoveDirectionComponent>(element).Value;
        Assert.Equal(dx, direction.X, 1e-5f);
        Assert.Equal(dy, direction.Y, 1e-5f);
        Assert.False(Manager.HasComponent<CustomDirectionComponent>(element));
    }

    /// <summary>
    /// SpawnCount picks by spawn index modulo the list length, so index 4 of 3 angles wraps to
    /// entry 1, which is 0 degrees. Sustain uses the sustain index in the same way, and 1, 1, 2
    /// gives 0, 0, 30. None takes the first entry whatever the indices are, which the row shows
    /// with sustain indices of 3 and 4.
    /// </summary>
    [Theory]
    [InlineData((int)EnumIndexMode.SpawnCount, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 0, 0, 0, 0 }, new[] { -30f, 0f, 30f, -30f, 0f })]
    [InlineData((int)EnumIndexMode.Sustain, new[] { 0, 1, 2 }, new[] { 1, 1, 2 }, new[] { 0f, 0f, 30f })]
    [InlineData((int)EnumIndexMode.None, new[] { 0, 1 }, new[] { 3, 4 }, new[] { -30f, -30f })]
    public void AnAngleListLoopsByTheChosenIndex(int mode, int[] spawnIndices, int[] sustainIndices, float[] angles)
    {
        var list = FloatArrayBlobAsset.CreateBlob([-30f, 0f, 30f]);
        var elements = spawnIndices.Select((spawn, i) =>
        {
            var element = Element(Entity.Null, ComponentType.Of<SpawnAngleAngleListLoopComponent>(),
                ComponentType.Of<SkillElementSpawnIndexComponent>(), ComponentType.Of<SkillElementSustainSpawnIndexComponent>());
            Manager.SetComponentData(element, new SpawnAngleAngleListLoopComponent { IndexMode = (EnumIndexMode)mode, AngleFloatArrayBlobAsset = list });
            Manager.SetComponentData(element, new SkillElementSpawnIndexComponent { Value = spawn });
            Manager.SetComponentData(element, new SkillElementSustainSpawnIndexComponent { Value = sustainIndices[i] });
            return element;
        }).ToArray();

        _fixture.Run<SpawnAngleAngleListLoopSystem>();

        for (var i = 0; i < elements.Length; i++)
            AssertClose(CustomDirectionSystem.RotationZ(angles[i]), Manager.GetComponentData<LocalTransform>(elements[i]).Rotation);
        Assert.All(elements, e => Assert.False(Manager.HasComponent<SpawnAngleAngleListLoopComponent>(e)));
    }

    [Fact]
    public void ARandomAngleComesFromTheListAndAnEmptyListWaits()
    {
        // A list with one entry makes the random pick predictable: 90 degrees has a half angle of
        // 45, whose sine and cosine are both 0.7071.
        var one = Element(Entity.Null, ComponentType.Of<SpawnAngleRandomOneFromAngleListComponent>());
        var empty = Element(Entity.Null, ComponentType.Of<SpawnAngleRandomOneFromAngleListComponent>());
        Manager.SetComponentData(one, new SpawnAngleRandomOneFromAngleListComponent { AngleFloatArrayBlobAsset = FloatArrayBlobAsset.CreateBlob([90f]) });
        Manager.SetComponentData(empty, new SpawnAngleRandomOneFromAngleListComponent { AngleFloatArrayBlobAsset = FloatArrayBlobAsset.CreateBlob([]) });

        _fixture.Run<SpawnAngleRandomOneFromAngleListSystem>();

        AssertClose(new Quaternion(0, 0, 0.70710677f, 0.70710677f), Manager.GetComponentData<LocalTransform>(one).Rotation);
        // An empty list is no error: the rotation stays at identity and the component stays on, so
        // a later run would try again.
        Assert.Equal(Quaternion.Identity, Manager.GetComponentData<LocalTransform>(empty).Rotation);
        Assert.True(Manager.HasComponent<SpawnAngleRandomOneFromAngleListComponent>(empty));
    }

    /// <summary>
    /// Compares the four parts directly, so a quaternion and its negation count as different even
    /// though they describe the same turn.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(Vector4.Distance(new Vector4(expected.X, expected.Y, expected.Z, expected.W), new Vector4(actual.X, actual.Y, actual.Z, actual.W)) < 1e-5f,
            $"expected {expected}, got {actual}");
}
