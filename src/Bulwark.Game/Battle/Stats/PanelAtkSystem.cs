using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Panel attack: the base raised by the star-level and talent attack percentages only; runs while the battle is paused.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateBefore(typeof(CharactersTotalAtkSystem))]
internal sealed class PanelAtkSystem : StatRateSystem<PanelAtkJob, AtkComponent>;

internal struct PanelAtkJob : IStatRateJob, IEntityAction<AtkComponent>
{
    public StatRates Rates { get; set; }

    public void Execute(Entity entity, ref AtkComponent stat) => stat.PanelAtk = StatRates.PanelValue(stat.OriginAtk, Rates.Panel(entity, EnumSkillEffectType.AtkPercent));
}
