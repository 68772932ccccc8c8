using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: place the copies of one release side by side around the spawner.</summary>
internal struct HorizontalSpawnAtSkillSpawnerPositionComponent : IComponentData
{
    public float Spacing;
    public int TotalSpawnCount;
    public int SpawnIndex;
}
