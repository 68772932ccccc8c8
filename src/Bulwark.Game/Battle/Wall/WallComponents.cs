using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Wall;

/// <summary>Marks the wall.</summary>
internal struct WallTag : IComponentData
{
}
