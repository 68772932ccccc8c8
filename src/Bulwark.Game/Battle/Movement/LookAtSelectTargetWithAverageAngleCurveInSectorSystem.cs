using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Movement;

/// <summary>
/// Fans a release over a sector around the angle to the target: the first update fixes each copy's share of the
/// sector, later ones steer it from that angle and the current angle to the target until it climbs level with the
/// target or loses it.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class LookAtSelectTargetWithAverageAngleCurveInSectorSystem : SystemBase
{
    private EntityQuery _elements = null!;

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<LookAtSelectTargetWithAverageAngleCurveInSectorComponent, MoveSpeedComponent, MoveDirectionComponent, LocalTransform>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new LookAtSelectTargetWithAverageAngleCurveInSectorJob
            {
                Transforms = GetComponentLookup<LocalTransform>(),
                Targets = GetBufferLookup<SelectTargetBuffer>(),
                Destroys = GetComponentLookup<DestroyComponent>(),
                DestroyImmediatelys = GetComponentLookup<DestroyImmediatelyComponent>(),
                Ecb = ecb.AsParallelWriter(),
            };
            // An element's turn is an arctangent, two rotations and a look-up of its target: a few hundred fans are
            // worth sharing out (bench/ casting stress). Word by word over the query, so each worker writes the
            // words it was given and no list of elements is made first.
            _elements.ForEachParallel<LookAtSelectTargetWithAverageAngleCurveInSectorJob, LookAtSelectTargetWithAverageAngleCurveInSectorComponent,
                MoveDirectionComponent, LocalTransform>(job, 64, JobCost.Heavy);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>One element's turn: its own sector, direction and rotation are written in place; a stop goes through the buffer.</summary>
internal struct LookAtSelectTargetWithAverageAngleCurveInSectorJob
    : IEntityAction<LookAtSelectTargetWithAverageAngleCurveInSectorComponent, MoveDirectionComponent, LocalTransform>
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Read only, for the targets: each element's own transform comes in by reference.</summary>
    public ComponentLookup<LocalTransform> Transforms;
    public BufferLookup<SelectTargetBuffer> Targets;
    public ComponentLookup<DestroyComponent> Destroys;
    public ComponentLookup<DestroyImmediatelyComponent> DestroyImmediatelys;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref LookAtSelectTargetWithAverageAngleCurveInSectorComponent sector, ref MoveDirectionComponent direction,
        ref LocalTransform transform)
    {
        if (!Targets.TryGetBuffer(entity, out var targets) || targets.Length == 0) { Stop(entity); return; }
        var target = targets[0].Value;
        if (!Transforms.TryGetComponent(target, out var t) || Destroys.HasComponent(target) || DestroyImmediatelys.HasComponent(target)) { Stop(entity); return; }

        var s = transform.Position;
        var alpha = MathOperation.GetAngleIgnoreZ(t.Position, s);
        if (!sector.IsCalculatedAngle)
        {
            sector.Angle = alpha + sector.SectorAngle / (sector.TotalSpawnCount + 1) * (sector.SpawnIndex + 1) - sector.SectorAngle * 0.5f;
            sector.IsCalculatedAngle = true;
            return;
        }
        if (t.Position.Y <= s.Y) { Stop(entity); return; }
        var theta = 360f - alpha + sector.Angle;
        transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, theta * -DegreesToRadians);
        var (sin, cos) = MathF.SinCos(theta * DegreesToRadians);
        direction.Value = new Vector3(-sin, cos, 0f);
    }

    private void Stop(Entity entity) => Ecb.RemoveComponent<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(entity.Index, entity);
}
