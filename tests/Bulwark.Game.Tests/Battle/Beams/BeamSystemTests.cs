/*
 * Drives the beam systems by hand, one frame at a time, and checks where the drawn line starts and
 * ends. Beam builds a skill element with a speed, an initially empty target list and the line's
 * anchor settings. Frame then runs the instantiate system and the point update in that order,
 * because the update needs the line object that the first one stores on the component. Lines live
 * in a static list outside the entity world, so it is emptied before and after each test.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Beams;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static line list and the
/// fixture's shared state depend on.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class BeamSystemTests : IDisposable
{
    private readonly CastingFixture _fixture = new();

    public BeamSystemTests() => SkillLineRendererObj.DestroyAll();

    public void Dispose()
    {
        SkillLineRendererObj.DestroyAll();
        _fixture.Dispose();
    }

    private EntityManager Manager => _fixture.Manager;

    /// <summary>
    /// Only the source of the start point's x varies between tests; its y comes from the spawner,
    /// and the end point follows the element's target on both axes.
    /// </summary>
    private Entity Beam(Entity spawner, float speed, LineRendererPointAxleType startX = LineRendererPointAxleType.SkillSpawner)
    {
        var element = _fixture.Element(spawner, 0, 0, ComponentType.Of<SelectTargetBuffer>(), ComponentType.Of<MoveSpeedComponent>());
        Manager.SetComponentData(element, new MoveSpeedComponent { CurrentMoveSpeed = speed });
        Manager.AddComponentObject(element, new LineRendererObjPrefabComponent { SkillLineRendererObjPrefab = "SkillLineRendererObj", LayerType = LayerType.FrontEnemy });
        Manager.AddComponentObject(element, new LineRendererComponent
        {
            StartPointAxleXType = startX, StartPointAxleYType = LineRendererPointAxleType.SkillSpawner,
            EndPointAxleXType = LineRendererPointAxleType.SkillElementTarget, EndPointAxleYType = LineRendererPointAxleType.SkillElementTarget,
        });
        return element;
    }

    private SkillLineRendererObj Frame(Entity beam, float deltaTime = 0.1f)
    {
        // A zero time step here leaves deltaTime to the update system alone, so one Frame is one
        // step of growth.
        _fixture.Run<LineRendererInstantiateSystem>(0f);
        _fixture.Run<LineRendererUpdatePointsPositionSystem>(deltaTime);
        return Manager.GetComponentObject<LineRendererComponent>(beam).SkillLineRendererObj!;
    }

    [Fact]
    public void TheFarEndGrowsFromTheSpawnerAtTheElementsSpeedThenStaysOnItsTarget()
    {
        var beam = Beam(_fixture.Hero(0, 0), 10);
        var target = _fixture.Enemy(0, 5);

        var line = Frame(beam);
        Assert.Equal(0, line.PositionCount);   // no target yet: nothing drawn
        Manager.GetBuffer<SelectTargetBuffer>(beam).Add(new SelectTargetBuffer { Value = target });
        // Speed 10 over 0.1 s is 1 unit a frame, so a target 5 units away is reached on the fifth
        // frame and the last two show the end holding there.
        var ends = Enumerable.Range(0, 7).Select(_ => Frame(beam).EndPosition.Y).ToArray();

        Assert.Equal([1f, 2f, 3f, 4f, 5f, 5f, 5f], ends, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(LayerType.FrontEnemy, line.LayerType);
        // The target moves about 2.24 units, more than the 1 unit a frame of growth, yet the end
        // is on it one frame later: once it has landed it follows without growing again.
        _fixture.At(target, 2, 6);
        Assert.Equal(new Vector2(2, 6), Frame(beam).EndPosition);
        Assert.Equal(Vector2.Zero, line.StartPosition);
    }

    [Theory]
    [InlineData(100f)]   // one step is longer than the way left: it lands on the point
    [InlineData(3f)]
    public void TheFarEndNeverOvershootsItsPoint(float speed)
    {
        var beam = Beam(_fixture.Hero(0, 0), speed);
        Manager.GetBuffer<SelectTargetBuffer>(beam).Add(new SelectTargetBuffer { Value = _fixture.Enemy(0, 1) });

        // At speed 100 the first step would be 10 units for a distance of 1, so it must be
        // clamped. At speed 3 the end passes 0.3, 0.6 and 0.9 and lands on the fourth frame, well
        // inside the six.
        var ends = Enumerable.Range(0, 6).Select(_ => Frame(beam).EndPosition.Y).ToArray();

        Assert.All(ends, y => Assert.InRange(y, 0f, 1f));
        Assert.Equal(1f, ends[^1], 1e-5f);
    }

    [Fact]
    public void ABeamWhoseSpawnerDiesIsMarkedAndItsLineGoesWithTheElement()
    {
        var spawner = _fixture.Hero(-1, 0);
        var beam = Beam(spawner, 1, LineRendererPointAxleType.SkillElementTarget);
        Manager.GetBuffer<SelectTargetBuffer>(beam).Add(new SelectTargetBuffer { Value = _fixture.Enemy(3, 4) });
        var line = Frame(beam);
        Assert.Equal(new Vector2(3, 0), line.StartPosition);   // x from the target, height from the spawner

        Manager.DestroyEntity(spawner);
        // The beam entity outlives its spawner: the update only marks it for destruction, and its
        // line component can still be read.
        Frame(beam);
        Assert.True(Manager.HasComponent<DestroyComponent>(beam));

        Manager.DestroyEntity(beam);
        // Destroying the entity does not remove the line from the static list; the cleanup system
        // has to run afterwards.
        _fixture.Run<LineRendererCleanupSystem>();
        Assert.Empty(SkillLineRendererObj.Live);
    }
}
