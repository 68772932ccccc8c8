using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core;

/// <summary>
/// The group of every battle system: once per rendered frame in the simulation phase, before any fixed step.
/// Systems join it with <c>[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]</c>.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(FixedStepSimulationSystemGroup))]
public sealed class MyCustomSimulationSystemGroup : ComponentSystemGroup
{
}
