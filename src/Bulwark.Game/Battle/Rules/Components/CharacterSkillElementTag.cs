using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks an element (or template) of a hero's skill.</summary>
internal struct CharacterSkillElementTag : IComponentData
{
}
