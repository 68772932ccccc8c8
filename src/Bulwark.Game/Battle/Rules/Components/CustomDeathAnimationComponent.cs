using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The enemy plays its own death animation; the state of that process.</summary>
internal struct CustomDeathAnimationComponent : IComponentData
{
    public CustomDeathAnimationProcessStateType CustomDeathAnimationProcessStateType;
}
