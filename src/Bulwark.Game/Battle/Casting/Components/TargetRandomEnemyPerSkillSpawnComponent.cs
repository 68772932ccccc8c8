using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: one random enemy shared by the whole cast.</summary>
internal struct TargetRandomEnemyPerSkillSpawnComponent : IComponentData
{
}
