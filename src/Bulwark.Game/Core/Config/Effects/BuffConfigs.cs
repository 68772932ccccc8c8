using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the target's attack speed for a while.</summary>
internal sealed class AttackSpeedBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}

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

/// <summary>Adds to the releases granted by sustained-release buffs for a while.</summary>
internal sealed class EnhanceSkillSustainSpawnCountSkillEffectSpawnCountBuffCfg : SkillEffectCfgBase
{
    public int countVariation = 1;
    public float duration;
}

/// <summary>Changes the target's move speed for a while.</summary>
internal sealed class MoveSpeedBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}

/// <summary>Reduces the damage the target takes for a while.</summary>
internal sealed class ReduceDamageTakenBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}

/// <summary>Changes the cooldown speed of the target's skills of one animation for a while.</summary>
internal sealed class SkillCoolDownBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.NAtk;
    public float duration;
}

/// <summary>Changes the life time of the target's skill elements of one animation for a while.</summary>
internal sealed class SkillLifeTimeBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}

/// <summary>Changes the size of the target's skill elements of one animation for a while.</summary>
internal sealed class SkillScaleBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}

/// <summary>Adds sustained releases to the target's skills of one animation for a while.</summary>
internal sealed class SkillSustainSpawnCountBuffCfg : SkillEffectCfgBase
{
    public int countVariation = 1;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}
