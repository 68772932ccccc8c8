namespace Bulwark.Engine.Entities;

/// <summary>The fixed-step phase: updated once per fixed step with the step as the world's delta.</summary>
[DisableAutoCreation]
public sealed class FixedStepSimulationSystemGroup : ComponentSystemGroup
{
    public const float Timestep = 1f / 60f;
}
