using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;

using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Attack speed from its base and the unit's attack-speed rates, every frame.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class AttackSpeedEffectSystem : SystemBase
{
    private EntityQuery _units = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<AttackSpeedComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_units);
    }

    // Each unit rewrites only its own component, so the job writes in place.
    protected override void OnUpdate() =>
        _units.ForEachParallel<AttackSpeedEffectJob, AttackSpeedComponent>(new AttackSpeedEffectJob { Rates = new StatRates(_rateSources.Refresh(EntityManager)) }, 64);
}

internal struct AttackSpeedEffectJob : IEntityAction<AttackSpeedComponent>
{
    public StatRates Rates;

    public void Execute(Entity entity, ref AttackSpeedComponent stat) => stat.CurrentAttackSpeed = stat.OriginAttackSpeed * (1f + Rates.Total(entity, EnumSkillEffectType.AttackSpeed));
}
