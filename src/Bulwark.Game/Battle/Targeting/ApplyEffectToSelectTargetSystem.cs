using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>An element hands its effects to every entity target selection chose for it, once each in its life.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class ApplyEffectToSelectTargetSystem
    : ApplyEffectToTargetsSystem<SelectedTargets, ApplyEffectToSelectTargetComponent, SelectTargetBuffer, AppliedSelectTargetEffectEntityBuffer>;

/// <summary>Where selecting elements keep their effects and what they record as served.</summary>
internal readonly struct SelectedTargets : IEffectTargetKind<ApplyEffectToSelectTargetComponent, AppliedSelectTargetEffectEntityBuffer>
{
    public static BlobAssetReference<SkillEffectDataForEcsPool> Effects(in ApplyEffectToSelectTargetComponent source) => source.SkillEffectDatas;

    public static AppliedSelectTargetEffectEntityBuffer Served(Entity target) => new() { Value = target };

    // Selection may change a list anywhere.
    public static bool TargetsOnlyGrow => false;
}
