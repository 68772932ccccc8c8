using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the enemies nearest the spawner.</summary>
internal struct TargetEnemyNearestSkillSpawnerComponent : IComponentData
{
    public int Count;
}
