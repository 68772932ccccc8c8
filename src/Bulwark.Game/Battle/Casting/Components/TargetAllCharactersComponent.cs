using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: every hero.</summary>
internal struct TargetAllCharactersComponent : IComponentData
{
}
