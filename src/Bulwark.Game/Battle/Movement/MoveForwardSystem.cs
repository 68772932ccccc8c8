using Bulwark.Engine.Entities;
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

    protected override void OnCreate()
    {
        // A switched-off (or missing) move switch leaves the entity out of the query.
        _movers = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<LocalTransform, MoveSpeedComponent, MoveDirectionComponent, IsMoveEnableableComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_movers);
    }

    // Each mover writes its own position in place; nothing else reads it between here and where a deferred
    // write would have landed (this system's own playback), so the result is the same.
    protected override void OnUpdate() =>
        _movers.ForEachComponentParallel<MoveForwardJob, LocalTransform, MoveSpeedComponent, MoveDirectionComponent>(
            new MoveForwardJob { DeltaTime = Time.DeltaTime }, 512);
}

internal struct MoveForwardJob : IComponentAction<LocalTransform, MoveSpeedComponent, MoveDirectionComponent>
{
    public float DeltaTime;

    public void Execute(ref LocalTransform transform, ref MoveSpeedComponent speed, ref MoveDirectionComponent direction) =>
        transform.Position += direction.Value * speed.CurrentMoveSpeed * DeltaTime;
}
