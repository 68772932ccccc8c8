using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Name of the shared death animation played when the enemy dies.</summary>
internal struct TypeDeathAnimationComponent : IComponentData
{
    public FixedString64 DeathAnimationType;
}
