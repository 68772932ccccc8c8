using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Damage;

/// <summary>A queued hit on the target, resolved by damage resolution.</summary>
internal struct DamageEffectBuffer : IBufferElementData
{
    public float Rate;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
}

/// <summary>A queued heal on the target, resolved by heal resolution.</summary>
internal struct RecoverHealthEffectBuffer : IBufferElementData
{
    public float Rate;
    public float RecoverHealthPercent;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
}

/// <summary>A guardian element: it takes the damage of its protected targets.</summary>
internal struct TakeDamageForTheTargetComponent : IComponentData
{
}

/// <summary>One enemy killed in the current update; the list lives on one entity of the damage system.</summary>
internal struct RecordKillEnemyCountBuffer : IBufferElementData
{
}
