using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks the share data of an enemy's skill.</summary>
internal struct EnemySkillElementShareDataEntityTag : IComponentData
{
}
