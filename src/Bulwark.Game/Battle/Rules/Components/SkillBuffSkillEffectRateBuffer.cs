using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A timed rate on a unit, added by a skill effect with a duration and removed when it runs out.</summary>
internal struct SkillBuffSkillEffectRateBuffer : IBufferElementData
{
    public float Rate;
    public EnumBuffType BuffType;
    public EnumEnemyType EnemyType;
    public AnimationType SkillAnimationType;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
    public float Duration;
    public float CurrentDuration;
}
