using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Element scale from its base and the scale rates, the same factor on every axis, every frame.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class ScaleEffectSystem : SystemBase
{
    private EntityQuery _units = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<ScaleComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_units);
    }

    // Each unit rewrites only its own component, so the job writes in place.
    protected override void OnUpdate() =>
        _units.ForEachParallel<ScaleEffectJob, ScaleComponent>(new ScaleEffectJob { Rates = new StatRates(_rateSources.Refresh(EntityManager)) }, 64);
}

internal struct ScaleEffectJob : IEntityAction<ScaleComponent>
{
    public StatRates Rates;

    public void Execute(Entity entity, ref ScaleComponent stat) => stat.CurrentScale = stat.OriginScale * (1f + Rates.Total(entity, EnumSkillEffectType.Scale));
}
