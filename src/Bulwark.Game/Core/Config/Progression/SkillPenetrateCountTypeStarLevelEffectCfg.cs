/*
 * Selects the piercing mode for skills of one animation; it starts at Infinite, and count changes
 * belong to SkillPenetrateCountStarLevelEffectCfg.
 */
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Limited or unlimited piercing.</summary>
internal sealed class SkillPenetrateCountTypeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public PenetrateCountType penetrateCountType = PenetrateCountType.Infinite;
    public AnimationType skillAnimationType = AnimationType.Any;
}
