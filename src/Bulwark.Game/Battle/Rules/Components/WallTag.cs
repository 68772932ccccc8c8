using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Marks the wall.</summary>
internal struct WallTag : IComponentData
{
}
