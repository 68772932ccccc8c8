using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Core.Config.Heroes;

/// <summary>Stronger damage effects of matching skills.</summary>
internal sealed class EnhanceDamageStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float rate;
}

/// <summary>Ignores part of the target's defence.</summary>
internal sealed class EnhanceDisregardTargetDefenseStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Stronger immobilize effects.</summary>
internal sealed class EnhanceImmobilizeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Higher heal percentage of heal effects of matching skills.</summary>
internal sealed class EnhanceRecoverHealthRecoverHealthPercentStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float recoverHealthPercent;
}

/// <summary>Higher skill multiplier of heal effects of matching skills.</summary>
internal sealed class EnhanceRecoverHealthStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float rate;
}

/// <summary>Longer knock-back distance.</summary>
internal sealed class EnhanceRepelSkillEffectRepelDistanceStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public float rate;
}

/// <summary>Faster knock-back.</summary>
internal sealed class EnhanceRepelSkillEffectRepelSpeedStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public float rate;
}

/// <summary>Stronger move-speed effects.</summary>
internal sealed class EnhanceSkillBuffMoveSpeedStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>More element copies per release.</summary>
internal sealed class EnhanceSkillElementComponentSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Larger radius of element-centred circle targeting.</summary>
internal sealed class EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadiusStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float radius;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>More releases granted by sustained-release buffs.</summary>
internal sealed class EnhanceSkillSustainSpawnCountSkillEffectCfgSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
}

/// <summary>More sustained releases.</summary>
internal sealed class EnhanceSkillSustainSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Stronger stun effects.</summary>
internal sealed class EnhanceStunStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Less damage taken.</summary>
internal sealed class ReduceDamageTakenStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
}

/// <summary>Skill cooldown.</summary>
internal sealed class SkillCdStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Skill life time.</summary>
internal sealed class SkillLifeTimeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>More pierced targets.</summary>
internal sealed class SkillPenetrateCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Limited or unlimited piercing.</summary>
internal sealed class SkillPenetrateCountTypeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public PenetrateCountType penetrateCountType = PenetrateCountType.Infinite;
    public AnimationType skillAnimationType = AnimationType.Any;
}

/// <summary>Skill size.</summary>
internal sealed class SkillScaleStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
