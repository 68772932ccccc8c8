/*
 * Pairs a size rate with a skill animation filter that starts at Any.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Skill size.</summary>
internal sealed class SkillScaleStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
