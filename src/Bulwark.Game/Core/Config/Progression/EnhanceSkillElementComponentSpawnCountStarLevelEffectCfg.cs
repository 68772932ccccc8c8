/*
 * Holds a whole-number change in copies, not a rate, plus the skill animation it is meant for.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>More element copies per release.</summary>
internal sealed class EnhanceSkillElementComponentSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}
