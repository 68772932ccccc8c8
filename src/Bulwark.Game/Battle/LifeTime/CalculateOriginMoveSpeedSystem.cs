/*
 * The system selects elements with a speed curve that are not marked for destruction and hands its
 * job a life-time lookup. The job reads the curve at the element's share of life and writes
 * OriginMoveSpeed, replacing the previous value.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>An element's base move speed from its speed curve over its life; the move-speed rates scale it after.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class CalculateOriginMoveSpeedSystem : SystemBase
{
    private EntityQuery _elements = null!;

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<MoveSpeedComponent, MoveSpeedCurveComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate() =>
        _elements.ForEachParallel<CalculateOriginMoveSpeedJob, MoveSpeedComponent, MoveSpeedCurveComponent>(
            new CalculateOriginMoveSpeedJob { LifeTimes = GetComponentLookup<LifeTimeComponent>() }, 64);
}

internal struct CalculateOriginMoveSpeedJob : IEntityAction<MoveSpeedComponent, MoveSpeedCurveComponent>
{
    /// <summary>
    /// A lookup rather than part of the query, so elements without a life time are still handled.
    /// </summary>
    public ComponentLookup<LifeTimeComponent> LifeTimes;

    public void Execute(Entity entity, ref MoveSpeedComponent speed, ref MoveSpeedCurveComponent curve)
    {
        // Without a created curve the speed set earlier stays as it is.
        if (!curve.Value.IsCreated) return;
        // An element without a life time has no progress to measure and keeps the curve's value at
        // 0.
        var t = LifeTimes.TryGetComponent(entity, out var life) ? MathOperation.NormalizedT(life.CurrentLifeTime, life.LifeTime) : 0f;
        speed.OriginMoveSpeed = curve.Value.Value.Evaluate(t);
    }
}
