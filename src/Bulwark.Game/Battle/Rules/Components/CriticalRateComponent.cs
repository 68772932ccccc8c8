using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Chance of a critical hit (fraction).</summary>
internal struct CriticalRateComponent : IComponentData
{
    public float Value;
}
