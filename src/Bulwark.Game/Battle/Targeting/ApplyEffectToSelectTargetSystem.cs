using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>An element hands its effects to every entity target selection chose for it, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class ApplyEffectToSelectTargetSystem : ApplyEffectToTargetsSystem<SelectEffectTargets,
    ApplyEffectToSelectTargetComponent, SelectTargetBuffer, AppliedSelectTargetEffectEntityBuffer>;

internal readonly struct SelectEffectTargets : IEffectTargetKind<ApplyEffectToSelectTargetComponent, AppliedSelectTargetEffectEntityBuffer>
{
    public static BlobAssetReference<SkillEffectDataForEcsPool> Effects(in ApplyEffectToSelectTargetComponent effect) => effect.SkillEffectDatas;

    public static Entity Target(in AppliedSelectTargetEffectEntityBuffer applied) => applied.Value;

    public static AppliedSelectTargetEffectEntityBuffer Applied(Entity target) => new() { Value = target };
}
