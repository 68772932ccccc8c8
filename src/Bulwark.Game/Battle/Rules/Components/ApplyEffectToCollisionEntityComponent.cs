using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Effects applied to every collided entity.</summary>
internal struct ApplyEffectToCollisionEntityComponent : IComponentData
{
    public BlobAssetReference<SkillEffectDataForEcsPool> SkillEffectDatas;
}
