using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks the share data of a hero's skill.</summary>
internal struct CharacterSkillElementShareDataEntityTag : IComponentData
{
}
