/*
 * Checks how an element's drawn size is set from its sprite or its target, and how its collider
 * follows that size. Tests step a combat world holding the scale, collider and collision systems,
 * then read the size from PostTransformMatrix, the bounds from the collider and the hits from the
 * contact list. An element sized after a target keeps its request component until there is a
 * contact or target to measure. The last test changes one element's size several times in a row,
 * so its steps depend on each other.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Scale;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Tests.Battle.Scale;

public sealed class ScaleSystemsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(ScaleInEqualProportionToScreenWidthSystem), typeof(ScaleEffectSystem), typeof(ScaleSystem),
        typeof(AutoScaleAccordingToTargetSizeSystem), typeof(PhysicsColliderBakeTransformSystem), typeof(CollisionSystem));
    private readonly Entity _hero;

    /// <summary>
    /// The hero stands at (0, -5), well away from the origin where the collision test puts its
    /// element, and serves there as that element's owner.
    /// </summary>
    public ScaleSystemsTests() => _hero = _world.Hero(new Vector2(0, -5));

    public void Dispose() => _world.Dispose();

    private EntityManager Manager => _world.Manager;

    /// <summary>
    /// Reads the size out of the matrix and not from ScaleComponent, so a test sees whether a scale
    /// has really reached what is drawn.
    /// </summary>
    private Vector3 Drawn(Entity e) => PostTransformScale.Of(Manager.GetComponentData<PostTransformMatrix>(e).Value);

    private Entity Scaled(Entity e, Vector3 scale)
    {
        Manager.AddComponentData(e, new PostTransformMatrix { Value = Matrix4x4.CreateScale(scale) });
        return e;
    }

    [Fact]
    public void AnElementAskingForItsSpriteSizeIsDrawnAtItInItsFirstFrame()
    {
        var element = Scaled(Manager.CreateEntity(typeof(ScaleComponent)), Vector3.One);
        Manager.AddComponentData(element, new ScaleInEqualProportionToScreenWidthComponent { SpriteWidth = 150, SpriteHeight = 80 });
        _world.Step();
        // A sprite of 150 by 80 becomes 1.5 by 0.8, a hundredth of each side, with z at 1. Both
        // the stored scale and the matrix must show it after a single step, so the request has to
        // be handled before the scale is written to the matrix.
        Assert.InRange(Vector3.Distance(new Vector3(1.5f, 0.8f, 1), Manager.GetComponentData<ScaleComponent>(element).OriginScale), 0, 1e-6f);
        Assert.InRange(Vector3.Distance(new Vector3(1.5f, 0.8f, 1), Drawn(element)), 0, 1e-6f);
        Assert.False(Manager.HasComponent<ScaleInEqualProportionToScreenWidthComponent>(element));
    }

    // First contact a boss drawn at (2, 2, 1) with coefficient 1.5; a hero's size is taken unchanged.
    [Theory]
    [InlineData(true, 3f, 3f, 1.5f)]
    [InlineData(false, 2f, 2f, 1f)]
    public void AnElementSizedAfterItsTargetTakesTheFirstContactsDrawnSize(bool boss, float x, float y, float z)
    {
        var target = boss ? _world.Enemy(Vector2.Zero, type: Bulwark.Game.Core.EnumEnemyType.Boss) : _world.Hero(Vector2.Zero);
        Scaled(target, new Vector3(2, 2, 1));
        var element = Scaled(Manager.CreateEntity(typeof(CollisionEntityBuffer)), Vector3.One);
        // The other two coefficients are 9, so picking the wrong one for a boss would give 18
        // instead of 2 * 1.5 = 3. The coefficient also applies to z, which goes from 1 to 1.5.
        Manager.AddComponentData(element, new AutoScaleAccordingToTargetSizeComponent { MobsCoefficient = 9, EliteMonsterCoefficient = 9, BossCoefficient = 1.5f });

        _world.Step();
        Assert.Equal(Vector3.One, Drawn(element)); // no contact yet: it waits
        Manager.GetBuffer<CollisionEntityBuffer>(element).Add(new CollisionEntityBuffer { Value = target });
        _world.Step();
        Assert.Equal(new Vector3(x, y, z), Drawn(element));
        Assert.False(Manager.HasComponent<AutoScaleAccordingToTargetSizeComponent>(element));
    }

    [Fact]
    public void ASelectingElementWaitsForItsFirstTarget()
    {
        var enemy = Scaled(_world.Enemy(Vector2.Zero, type: Bulwark.Game.Core.EnumEnemyType.Mobs), new Vector3(1, 1, 1));
        // This element has a target list and no contact list, so the selected enemy is the one
        // measured.
        var element = Scaled(Manager.CreateEntity(typeof(SelectTargetBuffer)), Vector3.One);
        Manager.AddComponentData(element, new AutoScaleAccordingToTargetSizeComponent { MobsCoefficient = 0.5f });
        _world.Step();
        Assert.True(Manager.HasComponent<AutoScaleAccordingToTargetSizeComponent>(element));
        Manager.GetBuffer<SelectTargetBuffer>(element).Add(new SelectTargetBuffer { Value = enemy });
        _world.Step();
        Assert.Equal(new Vector3(0.5f), Drawn(element));
    }

    // The element's box is 0.2 either side at scale 1; an enemy box of 0.2 sits with its centre 0.5 to one side.
    [Fact]
    public void TheHitAreaFollowsTheDrawnSizeUpAndBackDown()
    {
        var element = _world.Element(Vector2.Zero, _hero, [CollisionLayerType.Enemy], pierceType: PenetrateCountType.Infinite);
        Manager.AddComponentData(element, new ScaleComponent { OriginScale = Vector3.One, CurrentScale = Vector3.One });
        Scaled(element, Vector3.One);
        // The last frame's values start equal to the current size and turn, so the first change
        // the systems see is the one the test makes.
        Manager.AddComponentData(element, new LastFrameScaleComponent { Value = Vector3.One, BaseValue = Vector3.One });
        Manager.AddComponentData(element, new LastFrameRotationComponent { Value = Quaternion.Identity });
        var collider = Manager.GetComponentData<PhysicsCollider>(element).Value!;

        // Sets a new size, steps twice and checks the collider's half width. The bounds must
        // follow from the original 0.2 each time: after 1.5 and then 2 they are 0.4, not the 0.6
        // that multiplying on the previous size would give.
        void Grow(float scale)
        {
            Manager.SetComponentData(element, new ScaleComponent { OriginScale = new Vector3(scale, scale, 1) });
            _world.Step();
            _world.Step();
            Assert.Equal(new Vector2(0.2f * scale), collider.LocalBounds.Max);
        }

        // This enemy covers x from 0.3 to 0.7. The element reaches 0.2 at scale 1 and misses it,
        // only touches its edge at 1.5, and overlaps it by 0.1 at scale 2, which is where the
        // contact is asserted.
        var right = _world.Enemy(new Vector2(0.5f, 0));
        Grow(1);
        Assert.Empty(_world.Contacts(element));
        Grow(1.5f);
        Grow(2);
        Assert.Equal([right], _world.Contacts(element));
        Grow(1);
        // A fresh enemy on the other side covers -0.7 to -0.3. It would be hit if the collider had
        // kept its reach of 0.4 after shrinking.
        var left = _world.Enemy(new Vector2(-0.5f, 0));
        _world.Step();
        Assert.DoesNotContain(left, _world.Contacts(element));

        // Turning alone leaves the shape and records the turn.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        Manager.SetComponentData(element, new LocalTransform { Position = Vector3.Zero, Scale = 1, Rotation = turn });
        _world.Step();
        // Bounds that took in the 30 degree turn would grow to about 0.27, so 0.2 shows that the
        // local shape was not rebuilt with the rotation.
        Assert.Equal(new Vector2(0.2f), collider.LocalBounds.Max);
        Assert.Equal(turn, Manager.GetComponentData<LastFrameRotationComponent>(element).Value);
    }
}
