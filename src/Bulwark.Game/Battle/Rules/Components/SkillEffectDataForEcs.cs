using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>One skill effect in the flat form jobs read: no object references.</summary>
internal struct SkillEffectDataForEcs
{
    public Entity EffectSpawner;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumBuffType BuffType;
    public float Rate;
    public float RepelDistanceRate;
    public float RepelSpeedRate;
    public int NewAnimatorNameHashCode;
    public AnimationType SkillAnimationType;
    /// <summary>Always 0: count changes travel in <see cref="Rate"/>.</summary>
    public int CountVariation;
    public float RecoverHealthPercent;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
    public float Duration;
    public float Interval;
}
