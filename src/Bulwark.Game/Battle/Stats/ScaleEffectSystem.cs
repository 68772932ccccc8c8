using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Element scale from its base and the scale rates, the same factor on every axis, every frame.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class ScaleEffectSystem : StatRateSystem<ScaleEffectJob, ScaleComponent>;

internal struct ScaleEffectJob : IStatRateJob, IEntityAction<ScaleComponent>
{
    public StatRates Rates { get; set; }

    public void Execute(Entity entity, ref ScaleComponent stat) => stat.CurrentScale = stat.OriginScale * (1f + Rates.Total(entity, EnumSkillEffectType.Scale));
}
