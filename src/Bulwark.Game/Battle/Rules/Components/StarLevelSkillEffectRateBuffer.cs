/*
 * Holds one star-level rate as a buffer element, together with the level and the kinds that
 * qualify it. Unlike SkillBuffSkillEffectRateBuffer it has no duration fields, so nothing in the
 * entry itself can time it out.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A rate a hero's star level grants.</summary>
internal struct StarLevelSkillEffectRateBuffer : IBufferElementData
{
    public int StarLevel;
    public float Rate;
    public PenetrateCountType PenetrateCountType;
    public EnumBuffType BuffType;
    public EnumEnemyType EnemyType;
    public AnimationType SkillAnimationType;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
}
