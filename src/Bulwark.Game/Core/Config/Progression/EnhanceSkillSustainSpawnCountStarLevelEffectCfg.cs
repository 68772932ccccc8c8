/*
 * Holds a whole-number change in sustained releases, not a rate, plus a skill animation filter.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>More sustained releases.</summary>
internal sealed class EnhanceSkillSustainSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}
