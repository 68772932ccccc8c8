using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Base of the skill effect and buff kinds; consumers switch on the concrete kind.</summary>
internal abstract class SkillEffectCfgBase
{
}

/// <summary>Base of the effects that act once or over time.</summary>
internal abstract class DifferentSkillEffectOccurrenceSkillEffectCfgBase : SkillEffectCfgBase
{
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant;
    public float duration;
    public float interval;
}

/// <summary>Damages the target, once or over time.</summary>
internal sealed class DamageSkillEffectCfg : DifferentSkillEffectOccurrenceSkillEffectCfgBase
{
    public float rate;
}

/// <summary>Heals the target, once or over time.</summary>
internal sealed class RecoverHealthSkillEffectCfg : DifferentSkillEffectOccurrenceSkillEffectCfgBase
{
    public float rate;
    public float recoverHealthPercent;
}

/// <summary>Stops the target from moving.</summary>
internal sealed class ImmobilizeSkillEffectCfg : SkillEffectCfgBase
{
    public float rate;
}

/// <summary>Knocks the target back.</summary>
internal sealed class RepelSkillEffectCfg : SkillEffectCfgBase
{
    public float repelDistanceRate;
    public float repelSpeedRate;
}

/// <summary>Stuns the target.</summary>
internal sealed class StunSkillEffectCfg : SkillEffectCfgBase
{
    public float rate;
}

/// <summary>For a while, the target's skill elements of one animation are drawn with another sprite-sheet animator.</summary>
internal sealed class ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg : SkillEffectCfgBase
{
    public SpriteSheetAnimator? newSpriteSheetAnimator;
    public AnimationType skillAnimationType = AnimationType.NAtk;
    public float duration;
}
