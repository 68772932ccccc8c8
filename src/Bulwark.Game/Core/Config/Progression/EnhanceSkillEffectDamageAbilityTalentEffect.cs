/*
 * Talent data that joins one damage rate to four skill filters, all starting at Any. Unlike
 * EnhanceDamageEntry it has no enemy type filter, so it selects by skill alone.
 */
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Stronger damage of matching skills.</summary>
internal sealed class EnhanceSkillEffectDamageAbilityTalentEffect : AbilityTalentEffectBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float rate;
}
