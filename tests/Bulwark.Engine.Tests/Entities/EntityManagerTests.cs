/*
 * Exercises EntityManager directly, with no systems involved: handle reuse, component and buffer
 * edits, managed objects, singletons, bulk changes by query, and names. xUnit builds a new
 * instance of the class for each test, so the world starts fresh and slot indices and entity
 * counts can be asserted exactly. Each test changes the world through the manager and reads the
 * outcome back through it or through a query built on it.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Tests.Entities;

public sealed class EntityManagerTests
{
    private readonly World _world = new("test");
    private EntityManager Em => _world.EntityManager;

    [Fact]
    public void DestroyedSlotIsReusedWithNewVersionAndOldHandleStaysDead()
    {
        var a = Em.CreateEntity();
        Em.AddComponentData(a, new Health { Value = 5 });
        Em.DestroyEntity(a);
        // The slot just freed is taken again, so only the version tells the new handle from the
        // old one.
        var b = Em.CreateEntity();

        Assert.Equal(a.Index, b.Index);
        Assert.NotEqual(a.Version, b.Version);
        Assert.False(Em.Exists(a));
        Assert.False(Em.HasComponent<Health>(b));
        Assert.False(Em.Exists(Entity.Null));
        Em.DestroyEntity(a); // destroying what is gone is harmless
        // The stale handle points at the slot b now occupies, so this shows that destroying
        // compares versions and not just indices.
        Assert.True(Em.Exists(b));
    }

    [Fact]
    public void ComponentsAddSetGetRemove()
    {
        var e = Em.CreateEntity(Em.CreateArchetype(typeof(Position), typeof(EnemyMark), typeof(Hits)));
        Assert.True(Em.HasComponent<Position>(e));
        Assert.True(Em.HasComponent<EnemyMark>(e));
        Assert.True(Em.HasBuffer<Hits>(e));

        Em.SetComponentData(e, new Position { X = 3 });
        Em.GetComponentDataRW<Position>(e).Y = 4;
        Em.AddComponentData(e, new Position { X = 7, Y = 8 }); // adding what is present overwrites the value
        Assert.Equal(new Position { X = 7, Y = 8 }, Em.GetComponentData<Position>(e));

        Em.RemoveComponent<Position>(e);
        // The second removal finds nothing and must pass quietly, while reading the missing
        // component below throws.
        Em.RemoveComponent<Position>(e);
        Assert.False(Em.HasComponent<Position>(e));
        Assert.Throws<ArgumentException>(() => Em.GetComponentData<Position>(e));
    }

    [Fact]
    public void BuffersEditInPlace()
    {
        var e = Em.CreateEntity();
        var buffer = Em.AddBuffer<Samples>(e);
        for (var i = 0; i < 20; i++) buffer.Add(new Samples { Value = i });
        Em.GetBuffer<Samples>(e)[3].Value = 100;
        // Removal shifts later elements down: the 100 written at index 3 is found at index 2, and
        // 19 of 20 remain.
        buffer.RemoveAt(0);

        var again = Em.GetBuffer<Samples>(e);
        Assert.Equal(19, again.Length);
        Assert.Equal(100, again[2].Value);
        again.Clear();
        Assert.Equal(0, Em.GetBuffer<Samples>(e).Length);
    }

    [Fact]
    public void ManagedComponentsAreStoredByType()
    {
        var e = Em.CreateEntity();
        var label = new Label { Text = "boss" };
        Em.AddComponentObject(e, label);
        Assert.Same(label, Em.GetComponentObject<Label>(e));
        Assert.True(Em.HasComponent<Label>(e));
    }

    [Fact]
    public void SingletonNeedsExactlyOneEntity()
    {
        Assert.False(Em.TryGetSingleton<Health>(out _));
        var a = Em.CreateEntity();
        Em.AddComponentData(a, new Health { Value = 9 });
        Assert.Equal(9, Em.GetSingleton<Health>().Value);
        Em.AddComponentData(Em.CreateEntity(), new Health());
        Assert.Throws<InvalidOperationException>(() => Em.GetSingleton<Health>());
    }

    [Fact]
    public void BulkChangesByQueryReachEveryMatchOnce()
    {
        // Even i gives Health alone and odd i adds DeadMark, so `alive` starts with 100 of the 200
        // entities.
        for (var i = 0; i < 200; i++) Em.CreateEntity(i % 2 == 0 ? new ComponentType[] { typeof(Health) } : new ComponentType[] { typeof(Health), typeof(DeadMark) });
        var alive = new EntityQueryBuilder().WithAll<Health>().WithNone<DeadMark>().Build(Em);
        Em.AddComponent(alive, typeof(EnemyMark));
        Assert.Equal(100, Em.CreateEntityQuery(typeof(EnemyMark)).CalculateEntityCount());

        Em.AddComponent(alive, typeof(DeadMark)); // changes the very match being walked
        Assert.True(alive.IsEmpty);
        // By now all 200 carry DeadMark, so destroying by that query must empty the world.
        Em.DestroyEntity(Em.CreateEntityQuery(typeof(DeadMark)));
        Assert.Equal(0, Em.EntityCount);
    }

    [Fact]
    public void FixedTextNamesAreCutLikeTheText()
    {
        var e = Em.CreateEntity();
        var longName = new string('n', 70) + "(3)SkillElement";
        Em.SetName(e, new FixedString64(longName));
        // The input has 85 characters, 70 plus 15, and 61 survive, so the whole suffix is lost.
        Assert.Equal(new string('n', 61), Em.GetName(e));
        Em.DestroyEntity(e);
        Assert.Equal(string.Empty, Em.GetName(e));
    }
}
