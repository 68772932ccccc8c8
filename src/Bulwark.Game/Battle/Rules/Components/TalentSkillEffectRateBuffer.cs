/*
 * Holds one talent rate as a buffer element, so a hero can carry several. It has the same
 * classifying fields as StarLevelSkillEffectRateBuffer except PenetrateCountType, and is keyed by
 * team level instead of star level.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A rate an owned talent grants to every hero.</summary>
internal struct TalentSkillEffectRateBuffer : IBufferElementData
{
    public int TeamLevel;
    public float Rate;
    public EnumBuffType BuffType;
    public EnumEnemyType EnemyType;
    public AnimationType SkillAnimationType;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
}
