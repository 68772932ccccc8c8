/*
 * Pairs a knock-back distance rate with an animation filter; knock-back speed has its own effect
 * kind.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Longer knock-back distance.</summary>
internal sealed class EnhanceRepelSkillEffectRepelDistanceStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public float rate;
}
