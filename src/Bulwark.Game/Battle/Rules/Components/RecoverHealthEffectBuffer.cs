/*
 * Holds one heal as a buffer element, with its amounts, its spawner and the kinds that classify
 * it, so several heals can wait on one target.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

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
    /// <summary>
    /// Kept in the entry beside Duration, so heals queued on one target do not share a clock.
    /// </summary>
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
}
