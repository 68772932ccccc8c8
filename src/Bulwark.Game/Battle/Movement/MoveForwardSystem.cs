using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Movement;

/// <summary>Moves every mover whose switch is on along its direction by its current speed.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(LookAtTargetDirectionSystem))]
[UpdateAfter(typeof(LookAtSelectTargetWithAverageAngleCurveInSectorSystem))]
[UpdateAfter(typeof(CustomDirectionSystem))]
internal sealed class MoveForwardSystem : SystemBase
{
    private EntityQuery _movers = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<LocalTransform> _transforms = new();
    private readonly List<MoveSpeedComponent> _speeds = new();
    private readonly List<MoveDirectionComponent> _directions = new();

    protected override void OnCreate()
    {
        _movers = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<LocalTransform, MoveSpeedComponent, MoveDirectionComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_movers);
    }

    protected override void OnUpdate()
    {
        _movers.ToEntityList(_entities);
        _movers.ToComponentDataList(_transforms);
        _movers.ToComponentDataList(_speeds);
        _movers.ToComponentDataList(_directions);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new MoveForwardJob
            {
                Entities = _entities,
                Transforms = _transforms,
                Speeds = _speeds,
                Directions = _directions,
                IsMoveEnableableLookup = GetComponentLookup<IsMoveEnableableComponent>(),
                DeltaTime = Time.DeltaTime,
                Ecb = ecb.AsParallelWriter(),
            };
            JobParallelFor.Run(job, _entities.Count, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct MoveForwardJob : IJobParallelFor
{
    public List<Entity> Entities;
    public List<LocalTransform> Transforms;
    public List<MoveSpeedComponent> Speeds;
    public List<MoveDirectionComponent> Directions;
    public ComponentLookup<IsMoveEnableableComponent> IsMoveEnableableLookup;
    public float DeltaTime;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var entity = Entities[index];
        if (!IsMoveEnableableLookup.IsComponentEnabled(entity)) return;
        var transform = Transforms[index];
        transform.Position += Directions[index].Value * Speeds[index].CurrentMoveSpeed * DeltaTime;
        Ecb.SetComponent(index, entity, transform);
    }
}
