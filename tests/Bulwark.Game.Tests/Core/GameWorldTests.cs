/*
 * Checks that a world begun ahead with GameWorld.BeginCreate ends up the same as one made at the
 * first use of GameWorld.Default. The tests cover handing it over in a host phase, raising errors,
 * changing hosts and resetting. AddSystems is a static hook that some tests replace to record or
 * fail the making of a world. Because the world and the hook are shared, the constructor resets
 * the world, and Dispose puts the hook back and resets again.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class GameWorldTests : IDisposable
{
    public GameWorldTests() => GameWorld.Reset();

    public void Dispose()
    {
        // Put back before the reset, so nothing made afterwards can call a test's hook.
        GameWorld.AddSystems = GameWorld.AddGameSystems;
        GameWorld.Reset();
    }

    [Fact]
    public void GameSystemsPickedFromMetadataAreTheSetAndOrderOfListingEveryType()
    {
        var assembly = typeof(GameWorld).Assembly;
        var systems = SystemTypes.Of(assembly);
        // Listing every type serves as the reference; the list picked from metadata must match it
        // in order as well as content.
        Assert.Equal(SystemTypes.ByListingEveryType(assembly), systems);
        // Guards against both lists being empty or nearly so, which would make the comparison
        // above pass for nothing.
        Assert.True(systems.Count > 100, $"only {systems.Count} game systems found");
    }

    [Fact]
    public void WorldBegunAheadIsTakenByTheFirstPhaseWithTheSystemsOfOneMadeOnFirstUse()
    {
        using var host = new GameHost();
        var madeOnFirstUse = Order(GameWorld.Default);
        GameWorld.Reset();

        GameWorld.BeginCreate();
        GameWorld.Attach(host);
        // Beginning and attaching do not yet publish the world; it becomes the default when a
        // phase of the step takes it.
        Assert.Null(World.Default);
        host.Step(1f / 60f);
        var taken = Assert.IsType<World>(World.Default);
        Assert.Same(taken, GameWorld.Default);
        Assert.Equal(madeOnFirstUse, Order(taken));
        Assert.True(taken.Time.ElapsedTime > 0, "the taking phase did not run the world");
    }

    [Fact]
    public void ErrorMakingTheWorldAheadIsRaisedAtFirstUseAsMakingItThenRaisesIt()
    {
        using var host = new GameHost();
        var error = new InvalidOperationException("systems cannot be ordered");
        // Throwing one prepared exception lets the test check that the very same object arrives on
        // both routes.
        GameWorld.AddSystems = _ => throw error;
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => GameWorld.Default));
        var keptOnFirstUse = World.Default;
        GameWorld.Reset();

        GameWorld.BeginCreate();
        Assert.Same(error, Assert.Throws<InvalidOperationException>(() => GameWorld.Default));
        // Either way the world stays the default with what it has, and the next use finds it.
        Assert.NotNull(keptOnFirstUse);
        Assert.Same(World.Default, GameWorld.Default);
    }

    [Fact]
    public void WorldBegunUnderAnotherHostIsDroppedAndMadeAfresh()
    {
        var made = new List<(World World, GameHost? Host)>();
        GameWorld.AddSystems = world =>
        {
            // The hook can run on another thread when the world is begun ahead, hence the lock.
            lock (made) made.Add((world, GameHost.Current));
        };
        using (new GameHost())
        {
            GameWorld.BeginCreate();
            // Waits until the first world is really being made under the first host before that
            // host ends. The 30 seconds are an upper limit, not a delay.
            Assert.True(SpinWait.SpinUntil(() => { lock (made) return made.Count == 1; }, TimeSpan.FromSeconds(30)));
        }

        using var second = new GameHost();
        var world = GameWorld.Default;
        Assert.Equal(2, made.Count);
        // The world begun under the first host must be disposed, not handed to the second one.
        Assert.False(made[0].World.IsCreated);
        Assert.Same(made[1].World, world);
        Assert.Same(second, made[1].Host);
    }

    [Fact]
    public void ResetDropsAWorldBeingMade()
    {
        var made = new List<World>();
        GameWorld.AddSystems = world =>
        {
            lock (made) made.Add(world);
        };
        using var host = new GameHost();
        GameWorld.BeginCreate();
        GameWorld.Reset();
        // Finding exactly one entry straight after Reset relies on Reset not returning before the
        // making has finished.
        Assert.False(Assert.Single(made).IsCreated);
        Assert.NotSame(made[0], GameWorld.Default);
    }

    /// <summary>
    /// Flattens a world to text: first its systems by full name, then its three groups walked in
    /// depth, so two worlds can be compared as lists.
    /// </summary>
    private static List<string> Order(World world)
    {
        var order = new List<string>();
        foreach (var system in world.Systems) order.Add(system.GetType().FullName!);
        foreach (var group in new ComponentSystemGroup[] { world.Simulation, world.FixedStep, world.Presentation })
            Walk(group, order);
        return order;
    }

    private static void Walk(ComponentSystemGroup group, List<string> order)
    {
        // The brackets record nesting, so a system that moves to another group changes the list
        // even when the flat order stays the same.
        order.Add("[" + group.GetType().Name);
        foreach (var system in group.Systems)
        {
            if (system is ComponentSystemGroup inner) Walk(inner, order);
            else order.Add(system.GetType().Name);
        }
        order.Add("]");
    }
}
