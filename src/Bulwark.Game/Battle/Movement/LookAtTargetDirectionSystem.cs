using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Movement;

/// <summary>
/// Aims each element at its first selected target: move direction towards it and a turn about z, once or every
/// frame. An element whose list is empty or whose target is gone stops aiming for good.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SpawnAtSkillSpawnerPositionSystem))]
[UpdateAfter(typeof(SpawnAtSelectTargetPositionSystem))]
[UpdateAfter(typeof(SpawnAtSkillSpawnerSpecifiedBonePositionSystem))]
internal sealed class LookAtTargetDirectionSystem : SystemBase
{
    private EntityQuery _lookers = null!;

    protected override void OnCreate()
    {
        _lookers = GetEntityQuery(new EntityQueryBuilder().WithAll<LookAtTargetDirectionComponent, MoveDirectionComponent, LocalTransform>());
        RequireForUpdate(_lookers);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new LookAtTargetDirectionJob
            {
                Targets = GetBufferLookup<SelectTargetBuffer>(),
                Transforms = GetComponentLookup<LocalTransform>(),
                Ecb = ecb.AsParallelWriter(_lookers.CalculateEntityCount()),
            };
            _lookers.ForEachParallel<LookAtTargetDirectionJob, LookAtTargetDirectionComponent, MoveDirectionComponent, LocalTransform>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>Writes the element's own direction and rotation in place; only the removal goes through the buffer.</summary>
internal struct LookAtTargetDirectionJob : IEntityAction<LookAtTargetDirectionComponent, MoveDirectionComponent, LocalTransform>
{
    public BufferLookup<SelectTargetBuffer> Targets;
    public ComponentLookup<LocalTransform> Transforms;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref LookAtTargetDirectionComponent look, ref MoveDirectionComponent direction, ref LocalTransform transform)
    {
        var targets = Targets[entity];
        // A target only marked for removal is still aimed at.
        if (targets.Length == 0 || !Transforms.TryGetComponent(targets[0].Value, out var target))
        {
            Ecb.RemoveComponent<LookAtTargetDirectionComponent>(entity.Index, entity);
            return;
        }
        direction.Value = MathOperation.GetDirectionIgnoreZ(target.Position, transform.Position);
        transform.Rotation = CustomDirectionSystem.RotationZ(MathOperation.GetAngleIgnoreZ(target.Position, transform.Position));
        if (look.LookAtTargetDirectionUpdateModeType == LookAtTargetDirectionUpdateModeType.Once)
            Ecb.RemoveComponent<LookAtTargetDirectionComponent>(entity.Index, entity);
    }
}
