/*
 * Checks that a blocker switches off the movement of the entities in its contact list.
 * StopMovingCollisionEntitySystem runs alone, so the tests fill that list by hand instead of
 * letting a collision system do it. The result is read from the enabled state of
 * IsMoveEnableableComponent and from the mover's animation queue.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Tests.Battle.Collision;

public sealed class StopMovingCollisionEntitySystemTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(StopMovingCollisionEntitySystem));

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.Manager;

    private Entity Blocker(float y, bool onlyHigher, params Entity[] touched)
    {
        var blocker = M.CreateEntity(typeof(StopMovingCollisionEntityComponent), typeof(LocalTransform), typeof(CollisionEntityBuffer));
        M.SetComponentData(blocker, LocalTransform.FromPosition(new Vector3(0, y, 0)));
        M.SetComponentData(blocker, new StopMovingCollisionEntityComponent { IsIgnoreLessThanY = onlyHigher });
        foreach (var entity in touched) M.GetBuffer<CollisionEntityBuffer>(blocker).Add(new CollisionEntityBuffer { Value = entity });
        return blocker;
    }

    /// <summary>
    /// The move component starts out enabled, so a mover counts as walking until a blocker stops
    /// it. Without the queue it has nowhere to receive an idle command.
    /// </summary>
    private Entity Mover(float y, bool withQueue = true)
    {
        var mover = M.CreateEntity(typeof(LocalTransform), typeof(IsMoveEnableableComponent));
        M.SetComponentData(mover, LocalTransform.FromPosition(new Vector3(0, y, 0)));
        if (withQueue) M.AddBuffer<AnimCommandBuffer>(mover);
        return mover;
    }

    private bool Walks(Entity mover) => M.IsComponentEnabled<IsMoveEnableableComponent>(mover);

    /// <summary>
    /// Without the flag the height does not matter. With it, only a mover strictly above the
    /// blocker at y = 0 is stopped.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(false, -1f, false)]
    [InlineData(true, 1f, false)]
    [InlineData(true, 0f, true)]    // same height: not above the blocker
    [InlineData(true, -1f, true)]
    public void ABlockerStopsWhatItTouched(bool onlyHigher, float moverY, bool walks)
    {
        var mover = Mover(moverY);
        Blocker(0, onlyHigher, mover);
        _world.Step();
        Assert.Equal(walks, Walks(mover));
    }

    [Fact]
    public void StoppedMoversStandIdleOnceAndStayStoppedWhileListed()
    {
        var mover = Mover(1);
        var bare = Mover(1, withQueue: false);
        var gone = Mover(1);
        var blocker = Blocker(0, false, mover, bare, gone);
        // A blocker marked for destruction still stops what it lists.
        M.AddComponent<DestroyComponent>(blocker);
        // Destroyed after being listed, so the buffer now holds an entity that no longer exists
        // and the system has to pass over it.
        M.DestroyEntity(gone);
        _world.Step();
        // Movement is switched back on by hand; the next step must stop the mover again because it
        // is still listed.
        M.SetComponentEnabled<IsMoveEnableableComponent>(mover, true);
        _world.Step();

        Assert.False(Walks(mover) || Walks(bare));
        var queue = M.GetBuffer<AnimCommandBuffer>(mover);
        // The mover was stopped twice, but only one idle command may be queued.
        Assert.Equal([AnimationType.Idle], queue.ToArray().Select(c => c.PlayAnimation));
    }
}
