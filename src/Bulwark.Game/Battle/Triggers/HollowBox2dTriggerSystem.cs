/*
 * Plugs a ring-shaped box test into the generic AreaTriggerSystem through the nested Test, which
 * exposes the target tag, the met flag and the containment check for one trigger component. It is
 * ordered after EnemySpawnSystem in the same group.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>Met when a candidate stands inside the outer box but outside the inner one.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(EnemySpawnSystem))]
internal sealed class HollowBox2dTriggerSystem : AreaTriggerSystem<HollowBox2dTriggerComponent, HollowBox2dTriggerSystem.Test>
{
    protected override int BatchSize => 12;

    internal struct Test : IAreaTriggerTest<HollowBox2dTriggerComponent>
    {
        public static TagType TargetTag(in HollowBox2dTriggerComponent trigger) => trigger.TriggerTargetTag;
        public static bool IsMet(in HollowBox2dTriggerComponent trigger) => trigger.IsTriggerConditionMet;
        public static void SetMet(ref HollowBox2dTriggerComponent trigger) => trigger.IsTriggerConditionMet = true;

        /// <summary>
        /// Both boxes share one centre, spawner plus offset. Inner sizes go before outer and height
        /// before width; all are floats, so a swap would still compile.
        /// </summary>
        public static bool Contains(in HollowBox2dTriggerComponent trigger, Vector2 spawner, Vector2 candidate) =>
            MathOperation.IsInHollowBox2d(spawner + trigger.CenterPositionOffset, trigger.InnerHeight, trigger.InnerWidth,
                trigger.OuterHeight, trigger.OuterWidth, candidate);
    }
}
