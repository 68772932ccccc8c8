using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Move speed from its base and the unit's move-speed rates, every frame; forward movement reads it after.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateBefore(typeof(MoveForwardSystem))]
internal sealed class MoveSpeedEffectSystem : SystemBase
{
    private EntityQuery _units = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<MoveSpeedComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_units);
    }

    // Each unit rewrites only its own component, so the job writes in place.
    protected override void OnUpdate() =>
        _units.ForEachParallel<MoveSpeedEffectJob, MoveSpeedComponent>(new MoveSpeedEffectJob { Rates = new StatRates(_rateSources.Refresh(EntityManager)) }, 64);
}

internal struct MoveSpeedEffectJob : IEntityAction<MoveSpeedComponent>
{
    public StatRates Rates;

    public void Execute(Entity entity, ref MoveSpeedComponent stat) => stat.CurrentMoveSpeed = stat.OriginMoveSpeed * (1f + Rates.Total(entity, EnumSkillEffectType.MoveSpeed));
}
