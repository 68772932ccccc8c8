/*
 * Describes a timed damage change by rate and duration, narrowed by four filters that start at
 * Any, so an unconfigured filter does not restrict which skills the buff matches.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the damage of the target's matching skills for a while.</summary>
internal sealed class EnhanceDamageBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}
