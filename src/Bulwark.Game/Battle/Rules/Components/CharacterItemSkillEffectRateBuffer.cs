using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A rate a worn equipment entry grants to the heroes of its hero type.</summary>
internal struct CharacterItemSkillEffectRateBuffer : IBufferElementData
{
    public float Rate;
    public EnumEnemyType EnemyType;
    public EnumBuffType BuffType;
    public AnimationType SkillAnimationType;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;
}
