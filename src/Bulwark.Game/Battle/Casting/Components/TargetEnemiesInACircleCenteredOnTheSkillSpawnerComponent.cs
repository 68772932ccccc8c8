using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the enemies within the radius of the spawner.</summary>
internal struct TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent : IComponentData
{
    public float Radius;
}
