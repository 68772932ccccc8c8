using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: place the new element at its first selected target.</summary>
internal struct SpawnAtSelectTargetPositionComponent : IComponentData
{
}
