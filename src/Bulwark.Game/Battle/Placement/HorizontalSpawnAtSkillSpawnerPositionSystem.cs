using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Stands the copies of one release in a row, Spacing apart and centred on the spawner, once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class HorizontalSpawnAtSkillSpawnerPositionSystem : SpawnerPlacementSystem<HorizontalSpawnAtSkillSpawnerPositionComponent>
{
    protected override bool TryPlace(EntityManager manager, Entity spawner, Entity element, out Vector2 position)
    {
        position = default;
        if (!manager.TryGetComponentData<LocalTransform>(spawner, out var spawnerTransform)) return false;
        var row = manager.GetComponentData<HorizontalSpawnAtSkillSpawnerPositionComponent>(element);
        position = new Vector2(RowX(spawnerTransform.Position.X, row.Spacing, row.TotalSpawnCount, row.SpawnIndex), spawnerTransform.Position.Y);
        return true;
    }

    /// <summary>Single precision, in this order, so rows land on the same floats every run.</summary>
    public static float RowX(float spawnerX, float spacing, int totalSpawnCount, int spawnIndex) =>
        spawnerX + spacing * (totalSpawnCount - 1) * -0.5f + spacing * spawnIndex;
}
