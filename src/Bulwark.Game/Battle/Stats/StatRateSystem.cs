using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;

namespace Bulwark.Game.Battle.Stats;

/// <summary>A job that recomputes one stat component from the unit's rates.</summary>
internal interface IStatRateJob
{
    StatRates Rates { set; }
}

/// <summary>
/// Recomputes one stat component of every live unit from its rates, every frame; the job says which stat and how.
/// Each unit rewrites only its own component, so the job writes in place.
/// </summary>
internal abstract class StatRateSystem<TJob, TStat> : SystemBase
    where TJob : struct, IStatRateJob, IEntityAction<TStat>
    where TStat : struct, IComponentData
{
    private EntityQuery _units = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<TStat>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_units);
    }

    protected override void OnUpdate()
    {
        var job = default(TJob);
        job.Rates = new StatRates(_rateSources.Refresh(EntityManager));
        _units.ForEachParallel<TJob, TStat>(job, 64);
    }
}
