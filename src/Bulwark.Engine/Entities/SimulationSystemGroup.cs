namespace Bulwark.Engine.Entities;

/// <summary>The once-per-frame phase; systems without a group attribute land here.</summary>
[DisableAutoCreation]
public sealed class SimulationSystemGroup : ComponentSystemGroup
{
}
