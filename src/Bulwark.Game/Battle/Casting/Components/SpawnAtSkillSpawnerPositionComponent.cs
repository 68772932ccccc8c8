using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: place the new element at its spawner.</summary>
internal struct SpawnAtSkillSpawnerPositionComponent : IComponentData
{
}
