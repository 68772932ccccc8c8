/*
 * Recomputes current attack speed once both effect-applying systems have run; the system has no
 * body and inherits its update from StatRateSystem, while the job supplies the formula.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;

using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Attack speed from its base and the unit's attack-speed rates, every frame.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class AttackSpeedEffectSystem : StatRateSystem<AttackSpeedEffectJob, AttackSpeedComponent>;

internal struct AttackSpeedEffectJob : IStatRateJob, IEntityAction<AttackSpeedComponent>
{
    public StatRates Rates { get; set; }

    /// <summary>
    /// Multiplies the origin, not the last result, so repeated runs don't compound: origin 2 with
    /// total 0.25 gives 2.5 each time.
    /// </summary>
    public void Execute(Entity entity, ref AttackSpeedComponent stat) => stat.CurrentAttackSpeed = stat.OriginAttackSpeed * (1f + Rates.Total(entity, EnumSkillEffectType.AttackSpeed));
}
