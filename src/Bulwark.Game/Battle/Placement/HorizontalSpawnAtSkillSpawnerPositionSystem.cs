using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Stands the copies of one release in a row, Spacing apart and centred on the spawner, once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class HorizontalSpawnAtSkillSpawnerPositionSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _elements = [];
    private bool _reportedMissingSpawner;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<HorizontalSpawnAtSkillSpawnerPositionComponent, SkillSpawnerLinkComponent, LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _requests.ToEntityList(_elements);
        var manager = EntityManager;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _elements)
            {
                var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
                // A follow-up copy can outlive its spawner: it stays where it was made.
                if (manager.TryGetComponentData<LocalTransform>(spawner, out var spawnerTransform))
                {
                    var row = manager.GetComponentData<HorizontalSpawnAtSkillSpawnerPositionComponent>(element);
                    ref var transform = ref manager.GetComponentDataRW<LocalTransform>(element);
                    transform.Position.X = RowX(spawnerTransform.Position.X, row.Spacing, row.TotalSpawnCount, row.SpawnIndex);
                    transform.Position.Y = spawnerTransform.Position.Y;
                }
                else if (!_reportedMissingSpawner)
                {
                    _reportedMissingSpawner = true;
                    Log.Warning($"{manager.GetName(element)}: its spawner is gone; left where it was made");
                }
                ecb.RemoveComponent<HorizontalSpawnAtSkillSpawnerPositionComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _elements.Clear();
        }
    }

    /// <summary>Single precision, in this order, so rows land on the same floats every run.</summary>
    public static float RowX(float spawnerX, float spacing, int totalSpawnCount, int spawnIndex) =>
        spawnerX + spacing * (totalSpawnCount - 1) * -0.5f + spacing * spawnIndex;
}
