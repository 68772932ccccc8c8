/*
 * Copies a list of converted effects into a new array and wraps it in a blob, so later changes to
 * the caller's list do not reach it.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Blob root: an element's converted effect list, in configuration order.</summary>
internal sealed class SkillEffectDataForEcsPool
{
    public BlobArray<SkillEffectDataForEcs> SkillEffectDatas;

    public static BlobAssetReference<SkillEffectDataForEcsPool> CreateBlob(IReadOnlyList<SkillEffectDataForEcs> skillEffectDatas)
    {
        // An empty list gives a zero-length array; a null list throws here, before any blob is
        // created.
        var copy = new SkillEffectDataForEcs[skillEffectDatas.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = skillEffectDatas[i];
        return BlobAssetReference<SkillEffectDataForEcsPool>.Create(new SkillEffectDataForEcsPool { SkillEffectDatas = new BlobArray<SkillEffectDataForEcs>(copy) });
    }
}
