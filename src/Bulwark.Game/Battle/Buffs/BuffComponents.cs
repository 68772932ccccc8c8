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
internal struct CharacterItemSkillEffectRateBuffer : IBufferElementData, ISkillEffectRateEntry
{
    public float Rate;
    public EnumEnemyType EnemyType;
    public EnumBuffType BuffType;
    public AnimationType SkillAnimationType;
    public EnumSkillEffectType SkillEffectType;
    public EnumSkillElementType SkillElementType;
    public EnumSkillEffectOccurrenceType SkillEffectOccurrenceType;
    public EnumSkillEffectTargetCountType SkillEffectTargetCountType;

    readonly float ISkillEffectRateEntry.Rate => Rate;
    public readonly SkillEffectRateKey Key =>
        new(SkillEffectType, BuffType, EnemyType, SkillAnimationType, SkillElementType, SkillEffectOccurrenceType, SkillEffectTargetCountType);
}

/// <summary>A timed rate on a unit, added by a skill effect with a duration and removed when it runs out.</summary>
internal struct SkillBuffSkillEffectRateBuffer : IBufferElementData, ISkillEffectRateEntry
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

    readonly float ISkillEffectRateEntry.Rate => Rate;
    public readonly SkillEffectRateKey Key =>
        new(SkillEffectType, BuffType, EnemyType, SkillAnimationType, SkillElementType, SkillEffectOccurrenceType, SkillEffectTargetCountType);
}

/// <summary>A rate a hero's star level grants.</summary>
internal struct StarLevelSkillEffectRateBuffer : IBufferElementData, ISkillEffectRateEntry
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

    readonly float ISkillEffectRateEntry.Rate => Rate;
    public readonly SkillEffectRateKey Key =>
        new(SkillEffectType, BuffType, EnemyType, SkillAnimationType, SkillElementType, SkillEffectOccurrenceType, SkillEffectTargetCountType);
}

/// <summary>A rate an owned talent grants to every hero.</summary>
internal struct TalentSkillEffectRateBuffer : IBufferElementData, ISkillEffectRateEntry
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

    readonly float ISkillEffectRateEntry.Rate => Rate;
    public readonly SkillEffectRateKey Key =>
        new(SkillEffectType, BuffType, EnemyType, SkillAnimationType, SkillElementType, SkillEffectOccurrenceType, SkillEffectTargetCountType);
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

/// <summary>
/// What a skill-effect rate applies to. As an entry's key: the kind must be equal, every other part matches a
/// query on a wildcard (None or Any) of either side.
/// </summary>
internal readonly record struct SkillEffectRateKey(EnumSkillEffectType SkillEffectType, EnumBuffType BuffType, EnumEnemyType EnemyType,
    AnimationType SkillAnimationType, EnumSkillElementType SkillElementType, EnumSkillEffectOccurrenceType SkillEffectOccurrenceType,
    EnumSkillEffectTargetCountType SkillEffectTargetCountType)
{
    /// <summary>Whether an entry with <paramref name="entry"/> counts for this query.</summary>
    public bool Matches(in SkillEffectRateKey entry) =>
        entry.SkillEffectType == SkillEffectType
        && (IsWild(BuffType) || IsWild(entry.BuffType) || entry.BuffType == BuffType)
        && (IsWild(EnemyType) || IsWild(entry.EnemyType) || entry.EnemyType == EnemyType)
        && (IsWild(SkillAnimationType) || IsWild(entry.SkillAnimationType) || entry.SkillAnimationType == SkillAnimationType)
        && (IsWild(SkillElementType) || IsWild(entry.SkillElementType) || entry.SkillElementType == SkillElementType)
        && (IsWild(SkillEffectOccurrenceType) || IsWild(entry.SkillEffectOccurrenceType) || entry.SkillEffectOccurrenceType == SkillEffectOccurrenceType)
        && (IsWild(SkillEffectTargetCountType) || IsWild(entry.SkillEffectTargetCountType) || entry.SkillEffectTargetCountType == SkillEffectTargetCountType);

    private static bool IsWild(EnumBuffType v) => v is EnumBuffType.None or EnumBuffType.Any;
    private static bool IsWild(EnumEnemyType v) => v is EnumEnemyType.None or EnumEnemyType.Any;
    private static bool IsWild(AnimationType v) => v is AnimationType.None or AnimationType.Any;
    private static bool IsWild(EnumSkillElementType v) => v is EnumSkillElementType.None or EnumSkillElementType.Any;
    private static bool IsWild(EnumSkillEffectOccurrenceType v) => v is EnumSkillEffectOccurrenceType.None or EnumSkillEffectOccurrenceType.Any;
    private static bool IsWild(EnumSkillEffectTargetCountType v) => v is EnumSkillEffectTargetCountType.None or EnumSkillEffectTargetCountType.Any;
}

/// <summary>A rate-list entry: its rate and what it applies to.</summary>
internal interface ISkillEffectRateEntry
{
    float Rate { get; }
    SkillEffectRateKey Key { get; }
}
