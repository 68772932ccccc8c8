/*
 * Combines a heal percentage with four filters: animation, element, occurrence and target count.
 * Each filter starts at Any and the percentage at 0, so a new instance narrows nothing and holds
 * no bonus.
 */
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Higher heal percentage of heal effects of matching skills.</summary>
internal sealed class EnhanceRecoverHealthRecoverHealthPercentStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float recoverHealthPercent;
}
