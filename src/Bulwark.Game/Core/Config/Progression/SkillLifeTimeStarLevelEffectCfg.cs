/*
 * Pairs a life time rate with a skill animation filter that starts at Any.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Skill life time.</summary>
internal sealed class SkillLifeTimeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
