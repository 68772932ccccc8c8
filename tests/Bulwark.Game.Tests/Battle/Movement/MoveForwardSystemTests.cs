/*
 * Runs MoveForwardSystem by hand in a bare world whose clock is set once to a 0.5 s frame, so the
 * expected shift is direction times speed times 0.5. Mover builds the entity at (1, 2, 3), the
 * test adjusts it if needed, and PositionAfterUpdate runs a single update and reads the position
 * back.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;

namespace Bulwark.Game.Tests.Battle.Movement;

public sealed class MoveForwardSystemTests : IDisposable
{
    private readonly World _world = new("Movement");

    public MoveForwardSystemTests()
    {
        // The system has to be created here, because the tests only look it up and use the result
        // without a null check.
        _world.CreateSystemManaged<MoveForwardSystem>();
        _world.SetTime(new WorldTime(1, 0.5f));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The switch component is present in either case and only its enabled bit differs, so the
    /// "off" row tests the bit and not a missing component.
    /// </summary>
    private Entity Mover(Vector3 direction, float speed, bool enabled = true)
    {
        var manager = _world.EntityManager;
        var entity = manager.CreateEntity(typeof(LocalTransform), typeof(MoveSpeedComponent),
            typeof(MoveDirectionComponent), typeof(IsMoveEnableableComponent));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // Scale and rotation are deliberately not the defaults: a shift that was scaled by 2 or
        // turned by 0.3 rad would miss the expected position, and a system that reset either value
        // would be caught.
        manager.SetComponentData(entity, new LocalTransform { Position = new Vector3(1, 2, 3), Scale = 2, Rotation = rotation });
        manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = speed });
        manager.SetComponentData(entity, new MoveDirectionComponent { Value = direction });
        manager.SetComponentEnabled<IsMoveEnableableComponent>(entity, enabled);
        return entity;
    }

    /// <summary>
    /// Each call advances the entity by one more frame, so a test that calls it twice must expect
    /// twice the shift.
    /// </summary>
    private Vector3 PositionAfterUpdate(Entity entity)
    {
        _world.GetExistingSystemManaged<MoveForwardSystem>()!.Update();
        return _world.EntityManager.GetComponentData<LocalTransform>(entity).Position;
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 2f, true, 1f, 1f, 3f)]    // straight down: 2 units/s for 0.5 s
    [InlineData(0f, 0f, 1f, 2f, true, 1f, 2f, 4f)]     // z moves as well
    [InlineData(2f, 0f, 0f, 1f, true, 2f, 2f, 3f)]     // a longer direction moves faster
    [InlineData(0f, 1f, 0f, -2f, true, 1f, 1f, 3f)]    // a negative speed moves backwards
    [InlineData(0f, -1f, 0f, 2f, false, 1f, 2f, 3f)]   // switch off: stands still
    [InlineData(0f, 0f, 0f, 5f, true, 1f, 2f, 3f)]     // zero direction
    public void MovesAlongDirectionBySpeedAndFrameTime(float dx, float dy, float dz, float speed, bool enabled,
        float x, float y, float z)
    {
        var entity = Mover(new Vector3(dx, dy, dz), speed, enabled);

        Assert.Equal(new Vector3(x, y, z), PositionAfterUpdate(entity));
        var transform = _world.EntityManager.GetComponentData<LocalTransform>(entity);
        Assert.Equal(2f, transform.Scale);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), transform.Rotation);
    }

    [Theory]
    [InlineData(typeof(DestroyComponent))]
    [InlineData(typeof(DestroyImmediatelyComponent))]
    public void EntitiesMarkedForDestructionDoNotMove(Type mark)
    {
        // Unmarked, this mover would end at (1, 1, 3), so staying at (1, 2, 3) can only come from
        // the mark.
        var entity = Mover(new Vector3(0, -1, 0), 2);
        _world.EntityManager.AddComponent(entity, ComponentType.FromType(mark));

        Assert.Equal(new Vector3(1, 2, 3), PositionAfterUpdate(entity));
    }

    [Fact]
    public void DoesNotUpdateWithoutMovers()
    {
        var system = _world.GetExistingSystemManaged<MoveForwardSystem>()!;
        // Update is called, but the count stays at 0 because the system skips its work while no
        // entity matches.
        system.Update();
        Assert.Equal(0, system.UpdateCount);
    }
}
