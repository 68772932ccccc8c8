using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Retargets a random enemy near the element when its target is gone.</summary>
internal struct TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent : IComponentData
{
    public float Radius;
}
