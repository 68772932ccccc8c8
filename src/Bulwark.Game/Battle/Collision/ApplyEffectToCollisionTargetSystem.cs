using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Collision;

/// <summary>An element hands its effects to every entity it has touched, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
internal sealed class ApplyEffectToCollisionTargetSystem : ApplyEffectToTargetsSystem<CollisionEffectTargets,
    ApplyEffectToCollisionEntityComponent, CollisionEntityBuffer, AppliedCollisionEffectEntityBuffer>;

internal readonly struct CollisionEffectTargets : IEffectTargetKind<ApplyEffectToCollisionEntityComponent, AppliedCollisionEffectEntityBuffer>
{
    public static BlobAssetReference<SkillEffectDataForEcsPool> Effects(in ApplyEffectToCollisionEntityComponent effect) => effect.SkillEffectDatas;

    public static Entity Target(in AppliedCollisionEffectEntityBuffer applied) => applied.Value;

    public static AppliedCollisionEffectEntityBuffer Applied(Entity target) => new() { Value = target };
}
