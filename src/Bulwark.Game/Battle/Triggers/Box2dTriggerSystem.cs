/*
 * Plugs a box test into the generic AreaTriggerSystem, which receives the component type and the
 * nested Test as type arguments. Test's static members give it the tag to look for, access to the
 * met flag and the containment check. It is ordered after EnemySpawnSystem.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>Met when a candidate stands inside the box placed at the spawner plus its offset (edges included).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(EnemySpawnSystem))]
internal sealed class Box2dTriggerSystem : AreaTriggerSystem<Box2dTriggerComponent, Box2dTriggerSystem.Test>
{
    protected override int BatchSize => 12;

    internal struct Test : IAreaTriggerTest<Box2dTriggerComponent>
    {
        public static TagType TargetTag(in Box2dTriggerComponent trigger) => trigger.TriggerTargetTag;
        public static bool IsMet(in Box2dTriggerComponent trigger) => trigger.IsTriggerConditionMet;
        public static void SetMet(ref Box2dTriggerComponent trigger) => trigger.IsTriggerConditionMet = true;

        /// <summary>
        /// The box moves with the spawner: position (2, 0) and offset (1, 0) centre it on (3, 0).
        /// </summary>
        public static bool Contains(in Box2dTriggerComponent trigger, Vector2 spawner, Vector2 candidate) =>
            MathOperation.IsInBox2d(spawner + trigger.CenterPositionOffset, trigger.Height, trigger.Width, candidate);
    }
}
