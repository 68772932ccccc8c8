/*
 * Plugs a circular range test into the generic AreaTriggerSystem through the nested Test, whose
 * static members expose the target tag, the met flag and the distance check for one trigger
 * component. It is ordered after EnemySpawnSystem in the same group.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>Met when a candidate stands within the distance of the spawner (the circle's edge included).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(EnemySpawnSystem))]
internal sealed class DistanceTriggerSystem : AreaTriggerSystem<DistanceTriggerComponent, DistanceTriggerSystem.Test>
{
    protected override int BatchSize => 64;

    internal struct Test : IAreaTriggerTest<DistanceTriggerComponent>
    {
        public static TagType TargetTag(in DistanceTriggerComponent trigger) => trigger.TriggerTargetTag;
        public static bool IsMet(in DistanceTriggerComponent trigger) => trigger.IsTriggerConditionMet;
        public static void SetMet(ref DistanceTriggerComponent trigger) => trigger.IsTriggerConditionMet = true;

        /// <summary>
        /// With Distance 5, a candidate offset by (3, 4) is exactly 5 away and counts; a negative
        /// Distance matches nothing.
        /// </summary>
        public static bool Contains(in DistanceTriggerComponent trigger, Vector2 spawner, Vector2 candidate) =>
            Vector2.Distance(candidate, spawner) <= trigger.Distance;
    }
}
