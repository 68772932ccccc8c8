using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: place the new element at the spawner's marked bone.</summary>
internal struct SpawnAtSkillSpawnerSpecifiedBonePositionComponent : IComponentData
{
}
