using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the wall.</summary>
internal struct TargetWallComponent : IComponentData
{
}
