namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Base of the effects that act once or over time.</summary>
internal abstract class DifferentSkillEffectOccurrenceSkillEffectCfgBase : SkillEffectCfgBase
{
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant;
    public float duration;
    public float interval;
}
