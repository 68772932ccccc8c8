using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Copies of the element per release.</summary>
internal struct SpawnCountAbilityComponent : IComponentData
{
    public int SpawnCount;
}
