using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks an element (or template) of an enemy's skill.</summary>
internal struct EnemySkillElementTag : IComponentData
{
}
