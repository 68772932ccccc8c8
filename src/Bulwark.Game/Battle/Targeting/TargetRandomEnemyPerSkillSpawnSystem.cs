/*
 * Gives the elements of a skill one shared, fixed target point instead of a live enemy. OnUpdate
 * makes two passes over the same list of requests: the first lets each cast-opening element create
 * a mark entity and store it in the share data entity it links to, the second reads that share
 * data for every request and appends the mark to the element's targets. The share data holds the
 * mark between updates, so an element of a later release still finds it.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// One fixed point per cast: the first element of a cast (copy 0 of release 0) marks where a random enemy stands,
/// and every element of the skill targets its skill's latest mark, which does not follow the enemy.
/// </summary>
[UpdateInGroup(typeof(TargetSelectionSystemGroup))]
internal sealed class TargetRandomEnemyPerSkillSpawnSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private EntityQuery _enemies = null!;
    private EntityArchetype _targetPositionEntityArchetype = null!;
    private readonly List<Entity> _enemyEntities = [];
    private readonly List<Entity> _requestEntities = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<TargetRandomEnemyPerSkillSpawnComponent, SkillElementSpawnIndexComponent, SkillElementSustainSpawnIndexComponent, SkillElementShareDataEntityLinkComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _enemies = GetEntityQuery(new EntityQueryBuilder().WithAll<EnemyTag, LocalTransform>());
        _targetPositionEntityArchetype = EntityManager.CreateArchetype(ComponentType.Of<LocalTransform>(), ComponentType.Of<DestroyThisEntityWhenChangeStageTag>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _enemies.ToEntityList(_enemyEntities);
        // With no enemy nothing is consumed: the requests keep their component and are tried again
        // on a later update.
        if (_enemyEntities.Count == 0) return;
        _requests.ToEntityList(_requestEntities);
        var manager = EntityManager;
        var random = Xorshift32.FromElapsedTime(Time.ElapsedTime);
        var ecb = new EntityCommandBuffer();
        try
        {
            // Pick pass: the marks exist before any element of this update reads its skill's share data.
            foreach (var element in _requestEntities)
            {
                // Both indexes must be 0 to pick: copy 2 of release 0 and copy 0 of release 1 both
                // skip, and use the stored mark.
                if (manager.GetComponentData<SkillElementSpawnIndexComponent>(element).Value != 0
                    || manager.GetComponentData<SkillElementSustainSpawnIndexComponent>(element).Value != 0) continue;
                var enemy = _enemyEntities[random.NextInt(_enemyEntities.Count)];
                // Created at once rather than through the buffer, because the serve pass of this
                // same update checks that the mark exists and hands it out.
                var mark = manager.CreateEntity(_targetPositionEntityArchetype);
                manager.SetComponentData(mark, manager.GetComponentData<LocalTransform>(enemy));
                var shareData = manager.GetComponentData<SkillElementShareDataEntityLinkComponent>(element).SkillElementShareDataEntity;
                if (manager.HasComponent<TargetRandomEnemyPerSkillSpawnShareDataComponent>(shareData))
                    manager.SetComponentData(shareData, new TargetRandomEnemyPerSkillSpawnShareDataComponent { TargetEnemyPositionEntity = mark });
            }

            // Serve pass.
            foreach (var element in _requestEntities)
            {
                var shareData = manager.GetComponentData<SkillElementShareDataEntityLinkComponent>(element).SkillElementShareDataEntity;
                // An element gets no target when its share data lacks the component, the mark is
                // gone or it has no target list.
                if (manager.TryGetComponentData<TargetRandomEnemyPerSkillSpawnShareDataComponent>(shareData, out var share)
                    && manager.Exists(share.TargetEnemyPositionEntity)
                    && manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
                    targets.Add(new SelectTargetBuffer { Value = share.TargetEnemyPositionEntity });
                // Runs whether or not a target was added, so each request is served once; the
                // removals wait for the playback after the loop.
                ecb.RemoveComponent<TargetRandomEnemyPerSkillSpawnComponent>(element);
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _enemyEntities.Clear();
            _requestEntities.Clear();
        }
    }
}
