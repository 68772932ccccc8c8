using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the enemies within the radius of the element.</summary>
internal struct TargetEnemiesInACircleCenteredOnTheSkillElementComponent : IComponentData
{
    public float Radius;
}
