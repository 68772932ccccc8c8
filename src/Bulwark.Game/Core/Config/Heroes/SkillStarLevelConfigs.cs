using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Core.Config.Heroes;

/// <summary>Base of the enhancements that apply to the skills of one animation kind (any by default).</summary>
internal abstract class SkillAnimationStarLevelEffectCfgBase : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Base of the enhancements that also narrow the element, occurrence and target-count kinds (any by default).</summary>
internal abstract class SkillEffectFilterStarLevelEffectCfgBase : SkillAnimationStarLevelEffectCfgBase
{
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}

/// <summary>Stronger damage effects of matching skills.</summary>
internal sealed class EnhanceDamageStarLevelEffectCfg : SkillEffectFilterStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Ignores part of the target's defence.</summary>
internal sealed class EnhanceDisregardTargetDefenseStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Stronger immobilize effects.</summary>
internal sealed class EnhanceImmobilizeStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Higher heal percentage of heal effects of matching skills.</summary>
internal sealed class EnhanceRecoverHealthRecoverHealthPercentStarLevelEffectCfg : SkillEffectFilterStarLevelEffectCfgBase
{
    public float recoverHealthPercent;
}

/// <summary>Higher skill multiplier of heal effects of matching skills.</summary>
internal sealed class EnhanceRecoverHealthStarLevelEffectCfg : SkillEffectFilterStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Longer knock-back distance.</summary>
internal sealed class EnhanceRepelSkillEffectRepelDistanceStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Faster knock-back.</summary>
internal sealed class EnhanceRepelSkillEffectRepelSpeedStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Stronger move-speed effects.</summary>
internal sealed class EnhanceSkillBuffMoveSpeedStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>More element copies per release.</summary>
internal sealed class EnhanceSkillElementComponentSpawnCountStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public int countVariation;
}

/// <summary>Larger radius of element-centred circle targeting.</summary>
internal sealed class EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadiusStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float radius;
}

/// <summary>More releases granted by sustained-release buffs.</summary>
internal sealed class EnhanceSkillSustainSpawnCountSkillEffectCfgSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
}

/// <summary>More sustained releases.</summary>
internal sealed class EnhanceSkillSustainSpawnCountStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public int countVariation;
}

/// <summary>Stronger stun effects.</summary>
internal sealed class EnhanceStunStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Less damage taken.</summary>
internal sealed class ReduceDamageTakenStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Skill cooldown.</summary>
internal sealed class SkillCdStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Skill life time.</summary>
internal sealed class SkillLifeTimeStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>More pierced targets.</summary>
internal sealed class SkillPenetrateCountStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public int countVariation;
}

/// <summary>Limited or unlimited piercing.</summary>
internal sealed class SkillPenetrateCountTypeStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public PenetrateCountType penetrateCountType = PenetrateCountType.Infinite;
}

/// <summary>Skill size.</summary>
internal sealed class SkillScaleStarLevelEffectCfg : SkillAnimationStarLevelEffectCfgBase
{
    public float rate;
}
