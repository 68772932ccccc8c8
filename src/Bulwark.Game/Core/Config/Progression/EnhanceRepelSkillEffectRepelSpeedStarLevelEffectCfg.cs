/*
 * Pairs a knock-back speed rate with an animation filter, separately from the distance effect.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Faster knock-back.</summary>
internal sealed class EnhanceRepelSkillEffectRepelSpeedStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public float rate;
}
