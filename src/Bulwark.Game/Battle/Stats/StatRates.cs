using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Stats;

/// <summary>The rate sums the stat jobs read, every filter but the animation type a wildcard.</summary>
internal readonly struct StatRates(SkillEffectRateLookups lookups)
{
    /// <summary>All four sources: star level, talents, equipment entries and timed buffs.</summary>
    public float Total(Entity unit, EnumSkillEffectType type, AnimationType animation = AnimationType.Any) =>
        lookups.TotalRate(unit, type, EnumBuffType.Any, EnumEnemyType.Any, animation, EnumSkillElementType.Any,
            EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    /// <summary>The panel sources only: the unit's star level and the talents (heroes only).</summary>
    public float Panel(Entity unit, EnumSkillEffectType type) =>
        SkillEffectDepartment.CalculateStarLevelSkillEffectRateForJob(lookups.StarLevel, unit, type, EnumBuffType.Any, EnumEnemyType.Any,
            AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any)
        + SkillEffectDepartment.CalculateTalentSkillEffectRateForJob(lookups.CharacterTags, lookups.Talent, lookups.TalentEntities, unit, type,
            EnumBuffType.Any, EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
            EnumSkillEffectTargetCountType.Any);

    /// <summary>Base × (1 + rate) in single precision, truncated toward zero.</summary>
    public static int PanelValue(int origin, float rate) => (int)((rate + 1f) * origin);
}
