using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Extra damage factor of a critical hit.</summary>
internal struct CriticalDamageComponent : IComponentData
{
    public float Value;
}
