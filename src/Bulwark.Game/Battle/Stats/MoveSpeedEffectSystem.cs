/*
 * Refreshes current move speed after both effect-applying systems and before MoveForwardSystem, so
 * movement doesn't work from the previous frame's value; StatRateSystem provides the update and
 * the job the formula.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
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
internal sealed class MoveSpeedEffectSystem : StatRateSystem<MoveSpeedEffectJob, MoveSpeedComponent>;

internal struct MoveSpeedEffectJob : IStatRateJob, IEntityAction<MoveSpeedComponent>
{
    public StatRates Rates { get; set; }

    /// <summary>
    /// The total is a signed fraction added to 1: origin 4 with total -0.5 gives 2, and total 0
    /// brings back 4 because the origin is left untouched.
    /// </summary>
    public void Execute(Entity entity, ref MoveSpeedComponent stat) => stat.CurrentMoveSpeed = stat.OriginMoveSpeed * (1f + Rates.Total(entity, EnumSkillEffectType.MoveSpeed));
}
