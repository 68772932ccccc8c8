using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Panel defence: the base raised by the star-level and talent defence percentages only; runs while the battle is paused.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateBefore(typeof(CharactersTotalDefenseSystem))]
internal sealed class PanelDefenseSystem : SystemBase
{
    private EntityQuery _units = null!;
    private RateSourceEntities _rateSources = null!;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<DefenseComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_units);
    }

    // Each unit rewrites only its own component, so the job writes in place.
    protected override void OnUpdate() =>
        _units.ForEachParallel<PanelDefenseJob, DefenseComponent>(new PanelDefenseJob { Rates = new StatRates(_rateSources.Refresh(EntityManager)) }, 64);
}

internal struct PanelDefenseJob : IEntityAction<DefenseComponent>
{
    public StatRates Rates;

    public void Execute(Entity entity, ref DefenseComponent stat) => stat.PanelDefense = StatRates.PanelValue(stat.OriginDefense, Rates.Panel(entity, EnumSkillEffectType.DefensePercent));
}
