using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Panel defence: the base raised by the star-level and talent defence percentages only; runs while the battle is paused.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateBefore(typeof(CharactersTotalDefenseSystem))]
internal sealed class PanelDefenseSystem : StatRateSystem<PanelDefenseJob, DefenseComponent>;

internal struct PanelDefenseJob : IStatRateJob, IEntityAction<DefenseComponent>
{
    public StatRates Rates { get; set; }

    public void Execute(Entity entity, ref DefenseComponent stat) => stat.PanelDefense = StatRates.PanelValue(stat.OriginDefense, Rates.Panel(entity, EnumSkillEffectType.DefensePercent));
}
