using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>A queued immobilize of the target.</summary>
internal struct ImmobilizeEffectBuffer : IBufferElementData
{
    public float ImmobilizeDurationRate;
    public float CurrentImmobilizeTime;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
}

/// <summary>A queued knock-back of the target.</summary>
internal struct RepelEffectBuffer : IBufferElementData
{
    public float RepelDistanceRate;
    public float RepelSpeedRate;
    public float CurrentDistance;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
}

/// <summary>Seconds until the unit accepts its next knock-back.</summary>
internal struct RepelIntervalComponent : IComponentData
{
    public float CurrentRepelIntervalCountDown;
}

/// <summary>A timed stun, switched on by the effect dispatch and run by the animators, which switch it off.</summary>
internal struct StunEffectComponent : IComponentData, IEnableableComponent
{
    public float Rate;
    public Entity EffectSpawner;
    public AnimationType SkillAnimationType;
    public float CurrentDuration;
    public SpecialEffectState SpecialEffectState;
    public int TargetSpriteIndex;
    public float TargetNormalizedTime;
}

/// <summary>A timed sprite swap on a spawner: its new elements of that skill animation kind use the replacement animator.</summary>
internal struct ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer : IBufferElementData
{
    public int NewAnimatorNameHashCode;
    public AnimationType SkillAnimationType;
    public float Duration;
    public float CurrentDuration;
}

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

/// <summary>Blob root: an element's converted effect list, in configuration order.</summary>
internal sealed class SkillEffectDataForEcsPool
{
    public BlobArray<SkillEffectDataForEcs> SkillEffectDatas;

    public static BlobAssetReference<SkillEffectDataForEcsPool> CreateBlob(IReadOnlyList<SkillEffectDataForEcs> skillEffectDatas)
    {
        var copy = new SkillEffectDataForEcs[skillEffectDatas.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = skillEffectDatas[i];
        return BlobAssetReference<SkillEffectDataForEcsPool>.Create(new SkillEffectDataForEcsPool { SkillEffectDatas = new BlobArray<SkillEffectDataForEcs>(copy) });
    }
}
