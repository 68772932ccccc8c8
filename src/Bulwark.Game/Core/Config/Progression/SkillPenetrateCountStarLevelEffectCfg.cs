/*
 * Holds a whole-number change in pierced targets, not a rate, plus an animation filter.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>More pierced targets.</summary>
internal sealed class SkillPenetrateCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}
