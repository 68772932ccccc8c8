using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The target position entity shared by all elements of one cast.</summary>
internal struct TargetRandomEnemyPerSkillSpawnShareDataComponent : IComponentData
{
    public Entity TargetEnemyPositionEntity;
}
