using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks a hero.</summary>
internal struct CharacterTag : IComponentData
{
}
