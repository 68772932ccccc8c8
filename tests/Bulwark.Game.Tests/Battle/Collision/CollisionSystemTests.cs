/*
 * Runs CollisionSystem alone in a small combat world and checks which contacts it lists, in what
 * order, and when an element has used up its pierces. The tests place boxes through the
 * CombatWorld builders, advance frames with Step, then read back the contact list and the
 * components on the element. xUnit builds a new instance for each test, so the world and the hero
 * are fresh every time. The worker count is static and outlives the world, so Dispose has to reset
 * it.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Tests.Battle.Collision;

public sealed class CollisionSystemTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CollisionSystem));
    private readonly Entity _hero;

    public CollisionSystemTests() => _hero = _world.Hero(new Vector2(0, -5));

    public void Dispose()
    {
        _world.Dispose();
        JobWorkers.ResetCount();
    }

    private void Move(Entity entity, float x, float y) =>
        _world.Manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(x, y, 0)));

    [Fact]
    public void ContactsComeInLayerOrderThenWorldOrderEachOnce()
    {
        var wall = _world.Wall(new Vector2(0, 0));
        // The names do not give the creation order: second is created before first, and the
        // expected list follows creation, not position or name.
        var second = _world.Enemy(new Vector2(0.1f, 0.1f));
        var first = _world.Enemy(new Vector2(-0.1f, 0.1f));
        var marked = _world.Enemy(new Vector2(0, 0.1f));
        // This enemy overlaps the element too, but being marked for destruction keeps it out of
        // the expected list.
        _world.Manager.AddComponent<DestroyComponent>(marked);
        var element = _world.Element(new Vector2(0, 0.1f), _hero,
            [CollisionLayerType.Wall, CollisionLayerType.Enemy, CollisionLayerType.Wall], pierceType: PenetrateCountType.Infinite);

        _world.Step();
        _world.Step();

        // The wall layer is listed twice and the enemies overlap for both updates: each is still listed once.
        Assert.Equal([wall, second, first], _world.Contacts(element));
    }

    // Pierce limit 3: two enemies in the first update, a third in the second count two pierces; the next new
    // contact reaches the limit.
    [Fact]
    public void PiercesCountUpdatesWithNewContactsNotEntities()
    {
        var element = _world.Element(new Vector2(0, 0), _hero, [CollisionLayerType.Enemy], pierce: 3);
        _world.Enemy(new Vector2(0.1f, 0));
        _world.Enemy(new Vector2(-0.1f, 0));
        _world.Step();
        var third = _world.Enemy(new Vector2(0, 5));
        // Moved before the step, so the second update is the first to see this enemy, and sees it
        // in contact.
        Move(third, 0, 0.1f);
        _world.Step();
        // Nothing new is touched in this update, so the count goes 1, 2, 2 over the three steps
        // and stays below the limit of 3.
        _world.Step();

        Assert.Equal(2, _world.Manager.GetComponentData<CollisionComponent>(element).CurrentPenetrateCount);
        Assert.False(_world.Manager.HasComponent<DestroyComponent>(element));

        var fourth = _world.Enemy(new Vector2(0, -0.1f));
        _world.Step();
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(element));
        // The range skips the two contacts of the first update and checks that later ones are
        // appended in the order they were made.
        Assert.Equal([third, fourth], _world.Contacts(element)[2..]);
    }

    /// <summary>
    /// The hold is the time needed to travel 0.1 units: 0.1 / 10 = 0.01 and 0.1 / 0.2 = 0.5. At
    /// speed 0.1 the quotient would be 1, yet the expected hold is 0.1, the same as for an element
    /// without a speed.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.01f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-1f, 0.1f)]   // no move speed at all
    public void TheLastPierceHoldsTheElementForATenthOfAUnit(float speed, float delay)
    {
        var element = _world.Element(new Vector2(0, 0), _hero, [CollisionLayerType.Enemy], pierce: 1);
        // A negative speed is only a marker for this test: the component is then not added at all,
        // rather than added with that value.
        if (speed >= 0)
        {
            _world.Manager.AddComponent<MoveSpeedComponent>(element);
            _world.Manager.SetComponentData(element, new MoveSpeedComponent { CurrentMoveSpeed = speed });
        }

        _world.Enemy(new Vector2(0, 0));
        _world.Step();

        var hold = _world.Manager.GetComponentData<DelayForDestroyComponent>(element);
        Assert.Equal(delay, hold.Delay, 5);
        // The hold is set up but not yet counted down, although the destroy mark is already on the
        // element in the same update.
        Assert.Equal(0f, hold.CurrentDelay);
        Assert.True(_world.Manager.HasComponent<DestroyComponent>(element));
    }

    [Fact]
    public void InfiniteElementsAndElementsWithoutShapeOrLayersNeverCountPierces()
    {
        var infinite = _world.Element(new Vector2(0, 0), _hero, [CollisionLayerType.Enemy], pierceType: PenetrateCountType.Infinite);
        var noLayers = _world.Element(new Vector2(0, 0), _hero, []);
        var noShape = _world.Element(new Vector2(0, 0), _hero, [CollisionLayerType.Enemy]);
        // A default collider replaces the box from the builder, so the element keeps its layers
        // and its place but has no shape to test.
        _world.Manager.SetComponentData(noShape, new Engine.Collision.PhysicsCollider());
        _world.Enemy(new Vector2(0, 0));
        _world.Step();

        Assert.Single(_world.Contacts(infinite));
        Assert.Equal(0, _world.Manager.GetComponentData<CollisionComponent>(infinite).CurrentPenetrateCount);
        Assert.Empty(_world.Contacts(noLayers));
        Assert.Empty(_world.Contacts(noShape));
        Assert.False(_world.Manager.HasComponent<DestroyComponent>(infinite));
    }

    // A turned, scaled element among many enemies finds what testing every pair finds, in world order, for any
    // worker count, while the grid tests far fewer pairs.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void BroadPhaseFindsWhatEveryPairFinds(int workers)
    {
        JobWorkers.Count = workers;
        // The fixed seed gives both worker counts the same layout, so a difference between the two
        // runs comes from the threading.
        var random = new Random(7);
        var enemies = new List<Entity>();
        for (var i = 0; i < 400; i++) enemies.Add(_world.Enemy(new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 12 - 6)));
        var elements = new List<Entity>();
        for (var i = 0; i < 200; i++)
        {
            var element = _world.Element(new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 12 - 6), _hero,
                [CollisionLayerType.Enemy], pierceType: PenetrateCountType.Infinite, half: 0.1f);
            // Every third element is scaled to 2.5 and each is turned by a further 0.37 radians,
            // so a broad phase that ignored scale or rotation when sizing its bounds could miss
            // pairs.
            _world.Manager.SetComponentData(element, new LocalTransform
            {
                Position = _world.Manager.GetComponentData<LocalTransform>(element).Position, Scale = i % 3 == 0 ? 2.5f : 1f,
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.37f),
            });
            elements.Add(element);
        }

        _world.Step();

        var found = 0;
        foreach (var element in elements)
        {
            found += _world.Contacts(element).Length;
            var at = _world.Manager.GetComponentData<LocalTransform>(element);
            var shape = _world.Manager.GetComponentData<Engine.Collision.PhysicsCollider>(element).Value!;
            // The reference answer tests each enemy against the element with the exact shapes. It
            // walks the enemies in creation order, so the comparison below checks the order of the
            // contacts as well as the set.
            var expected = enemies.Where(enemy =>
            {
                var e = _world.Manager.GetComponentData<LocalTransform>(enemy);
                return Engine.Collision.PlanePose.TryRelative(at, e.Position, e.Rotation, out var pose)
                       && shape.Overlaps(_world.Manager.GetComponentData<Engine.Collision.PhysicsCollider>(enemy).Value!, pose);
            });
            Assert.Equal(expected, _world.Contacts(element));
        }

        var system = _world.World.GetExistingSystemManaged<CollisionSystem>()!;
        Assert.Equal(200 * 400, system.PairsWithoutBroadPhase);
        // Of the 80,000 possible pairs at most 4,000 may reach the exact test; the lower bound of
        // 1 shows that the counter is running.
        Assert.InRange(system.PairsTested, 1, 200 * 400 / 20);
        // Only one step has run, so each listed contact was found in that update and the two
        // totals must agree.
        Assert.Equal(found, system.ContactsFound);
    }
}
