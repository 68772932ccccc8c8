using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks the trigger data of an enemy's skill.</summary>
internal struct EnemySkillTriggerDataEntityTag : IComponentData
{
}
