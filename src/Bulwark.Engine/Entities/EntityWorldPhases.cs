/*
 * Drives one world from the host's phase events. The constructor subscribes a handler per phase,
 * and each handler fetches the world through the World property and updates it only while it is
 * created. Dispose removes the handlers and also runs when the host raises Disposing; the world
 * itself is not disposed here.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>Plugs a world's three phases into the game host's frame; dispose to unplug.</summary>
public sealed class EntityWorldPhases : IDisposable
{
    private readonly Func<World>? _take;
    private readonly GameHost _host;
    private World? _world;

    private EntityWorldPhases(World? world, Func<World>? take, GameHost host)
    {
        _world = world;
        _take = take;
        _host = host;
        host.SimulationPhase += OnSimulation;
        host.FixedStepPhase += OnFixedStep;
        host.PresentationPhase += OnPresentation;
        host.Disposing += Dispose;
    }

    public static EntityWorldPhases Attach(World world, GameHost host) => new(world, null, host);

    /// <summary>Plugs in a world that is still being made: the first phase to run takes it.</summary>
    public static EntityWorldPhases Attach(Func<World> take, GameHost host) => new(null, take, host);

    /// <summary>
    /// Calls the factory on first use and keeps its result for later phases. The two Attach
    /// overloads set either the world or the factory, which is why _take is expected here.
    /// </summary>
    private World World => _world ??= _take!();

    private void OnSimulation()
    {
        if (World is { IsCreated: true } world) world.UpdateSimulation(Runtime.Time.deltaTime);
    }

    private void OnFixedStep()
    {
        if (World is { IsCreated: true } world) world.UpdateFixedStep(Runtime.Time.fixedDeltaTime);
    }

    private void OnPresentation()
    {
        if (World is { IsCreated: true } world) world.UpdatePresentation();
    }

    public void Dispose()
    {
        // Removing a handler that is no longer subscribed does nothing, so a second Dispose is
        // harmless.
        _host.SimulationPhase -= OnSimulation;
        _host.FixedStepPhase -= OnFixedStep;
        _host.PresentationPhase -= OnPresentation;
        _host.Disposing -= Dispose;
    }
}
