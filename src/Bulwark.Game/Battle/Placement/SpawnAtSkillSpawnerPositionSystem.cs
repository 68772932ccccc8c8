using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>Puts each new element on its spawner (with the element's offset rule), once.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class SpawnAtSkillSpawnerPositionSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly List<Entity> _elements = [];
    private bool _reportedMissingSpawner;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpawnAtSkillSpawnerPositionComponent, SkillSpawnerLinkComponent, LocalTransform>());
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
                if (manager.Exists(spawner))
                {
                    var p = SkillDepartment.GetSkillElementPositionConsiderOffset(spawner, element);
                    ref var transform = ref manager.GetComponentDataRW<LocalTransform>(element);
                    transform.Position.X = p.X;
                    transform.Position.Y = p.Y;
                }
                else if (!_reportedMissingSpawner)
                {
                    _reportedMissingSpawner = true;
                    Log.Warning($"{manager.GetName(element)}: its spawner is gone; left where it was made");
                }
                ecb.RemoveComponent<SpawnAtSkillSpawnerPositionComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _elements.Clear();
        }
    }
}
