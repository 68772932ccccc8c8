/*
 * The system selects elements with a scale curve that are not marked for destruction and passes
 * its job a life-time lookup. For each element the job turns the life time into a curve position
 * and overwrites OriginScale with the value found there.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>An element's base scale from its scale curve over its life, the same on every axis.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class CalculateOriginScaleSystem : SystemBase
{
    private EntityQuery _elements = null!;

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<ScaleComponent, ScaleCurveComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate() =>
        _elements.ForEachParallel<CalculateOriginScaleJob, ScaleComponent, ScaleCurveComponent>(
            new CalculateOriginScaleJob { LifeTimes = GetComponentLookup<LifeTimeComponent>() }, 64);
}

internal struct CalculateOriginScaleJob : IEntityAction<ScaleComponent, ScaleCurveComponent>
{
    /// <summary>
    /// Looked up per element, because the query does not require a life time.
    /// </summary>
    public ComponentLookup<LifeTimeComponent> LifeTimes;

    public void Execute(Entity entity, ref ScaleComponent scale, ref ScaleCurveComponent curve)
    {
        // An element whose curve is not created keeps its present base scale.
        if (!curve.Value.IsCreated) return;
        // Without a life time the scale stays at the start of the curve.
        var t = LifeTimes.TryGetComponent(entity, out var life) ? MathOperation.NormalizedT(life.CurrentLifeTime, life.LifeTime) : 0f;
        // The one-argument Vector3 constructor copies the value to all three axes.
        scale.OriginScale = new Vector3(curve.Value.Value.Evaluate(t));
    }
}
