using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks the trigger data of a hero's skill.</summary>
internal struct CharacterSkillTriggerDataEntityTag : IComponentData
{
}
