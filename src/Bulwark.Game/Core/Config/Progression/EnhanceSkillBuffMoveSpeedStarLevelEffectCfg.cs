/*
 * Pairs a rate for move-speed effects with a skill animation filter that starts at Any.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Stronger move-speed effects.</summary>
internal sealed class EnhanceSkillBuffMoveSpeedStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
