using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Collision;

/// <summary>An element hands its effects to every entity it has touched, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
internal sealed class ApplyEffectToCollisionTargetSystem
    : ApplyEffectToTargetsSystem<CollisionTargets, ApplyEffectToCollisionEntityComponent, CollisionEntityBuffer, AppliedCollisionEffectEntityBuffer>;

/// <summary>Where collision elements keep their effects and what they record as served.</summary>
internal readonly struct CollisionTargets : IEffectTargetKind<ApplyEffectToCollisionEntityComponent, AppliedCollisionEffectEntityBuffer>
{
    public static BlobAssetReference<SkillEffectDataForEcsPool> Effects(in ApplyEffectToCollisionEntityComponent source) => source.SkillEffectDatas;

    public static AppliedCollisionEffectEntityBuffer Served(Entity target) => new() { Value = target };

    // Contacts are only ever appended, once each.
    public static bool TargetsOnlyGrow => true;
}
