using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Effects applied to every selected target.</summary>
internal struct ApplyEffectToSelectTargetComponent : IComponentData
{
    public BlobAssetReference<SkillEffectDataForEcsPool> SkillEffectDatas;
}
