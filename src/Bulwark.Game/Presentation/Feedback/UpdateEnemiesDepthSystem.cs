/*
 * Copies each enemy's vertical position into its DepthComponent, after the spawn system has run.
 * The system lists the enemies and the job handles one list entry per index. SpriteMatrixSystem
 * later puts the depth into the z of the sprite's matrix.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>Every enemy's sprite depth is its height on screen, so lower enemies are drawn over higher ones.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(EnemySpawnSystem))]
internal sealed class UpdateEnemiesDepthSystem : SystemBase
{
    private EntityQuery _enemies = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _enemies = GetEntityQuery(new EntityQueryBuilder().WithAll<EnemyTag, LocalTransform, DepthComponent>());
        RequireForUpdate(_enemies);
    }

    protected override void OnUpdate()
    {
        _enemies.ToEntityList(_entities);
        var job = new UpdateEnemiesDepthJob
        {
            Entities = _entities,
            Transforms = GetComponentLookup<LocalTransform>(),
            Depths = GetComponentLookup<DepthComponent>(false),
        };
        JobParallelFor.Run(job, _entities.Count, 64);
    }
}

internal struct UpdateEnemiesDepthJob : IJobParallelFor
{
    public List<Entity> Entities;
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<DepthComponent> Depths;

    public void Execute(int index)
    {
        var entity = Entities[index];
        // An enemy at Y 3.5 gets depth 3.5. SpriteMatrixSystem does not watch DepthComponent for
        // changes, so a depth derived from something other than the transform would not trigger a
        // new matrix by itself.
        Depths.GetRefRW(entity).Value = Transforms.GetRefRO(entity).Position.Y;
    }
}
