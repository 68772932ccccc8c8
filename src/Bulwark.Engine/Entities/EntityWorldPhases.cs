using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Entities;

/// <summary>Plugs a world's three phases into the game host's frame; dispose to unplug.</summary>
public sealed class EntityWorldPhases : IDisposable
{
    private readonly World _world;
    private readonly GameHost _host;

    private EntityWorldPhases(World world, GameHost host)
    {
        _world = world;
        _host = host;
        host.SimulationPhase += OnSimulation;
        host.FixedStepPhase += OnFixedStep;
        host.PresentationPhase += OnPresentation;
        host.Disposing += Dispose;
    }

    public static EntityWorldPhases Attach(World world, GameHost host) => new(world, host);

    private void OnSimulation()
    {
        if (_world.IsCreated) _world.UpdateSimulation(Runtime.Time.deltaTime);
    }

    private void OnFixedStep()
    {
        if (_world.IsCreated) _world.UpdateFixedStep(Runtime.Time.fixedDeltaTime);
    }

    private void OnPresentation()
    {
        if (_world.IsCreated) _world.UpdatePresentation();
    }

    public void Dispose()
    {
        _host.SimulationPhase -= OnSimulation;
        _host.FixedStepPhase -= OnFixedStep;
        _host.PresentationPhase -= OnPresentation;
        _host.Disposing -= Dispose;
    }
}
