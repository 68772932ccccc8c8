using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The hero type of a hero, or of the hero type wearing an equipment entry.</summary>
internal struct CharacterTypeComponent : IComponentData
{
    public EnumCharacterType Value;
}
