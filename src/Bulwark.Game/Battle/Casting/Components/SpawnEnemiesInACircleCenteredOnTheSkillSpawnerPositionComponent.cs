using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Summons enemies in a circle around the spawner.</summary>
internal struct SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent : IComponentData
{
    public int EnemyId;
    public int Count;
    public float Radius;
}
