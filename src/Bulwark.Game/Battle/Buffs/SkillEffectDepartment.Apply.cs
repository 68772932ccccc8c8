using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Buffs;

internal static partial class SkillEffectDepartment
{
    /// <summary>
    /// Queues one effect of an element on a target: a record on the target's list for its resolving system, all
    /// through the job's command buffer. A target without the list an effect needs receives nothing for it.
    /// </summary>
    public static void ApplySkillEffectToTargetInJob(in EffectTargetLookups lookups, EntityCommandBuffer.ParallelWriter ecb, int index,
        in SkillEffectDataForEcs effect, Entity targetEntity, Entity skillElementEntity, in CfgSingleton cfgSingleton)
    {
        var animationType = lookups.SkillAnimationTypes.TryGetComponent(skillElementEntity, out var a) ? a.Value : AnimationType.Any;
        var elementType = lookups.SkillElementTypes.TryGetComponent(skillElementEntity, out var e) ? e.Value : EnumSkillElementType.Any;
        var targetCount = lookups.SkillElementTargetCountTypes.TryGetComponent(skillElementEntity, out var c)
            ? c.Value
            : EnumSkillEffectTargetCountType.Any;
        var isBoss = lookups.EnemyTags.TryGetComponent(targetEntity, out var enemy) && enemy.EnemyType == EnumEnemyType.Boss;

        switch (effect.SkillEffectType)
        {
            case EnumSkillEffectType.Stun:
                if (isBoss || !lookups.Stuns.TryGetComponent(targetEntity, out var stun)) return;
                // A new stun restarts a running one; the animators' visual state is kept.
                stun.Rate = effect.Rate;
                stun.EffectSpawner = effect.EffectSpawner;
                stun.SkillAnimationType = animationType;
                stun.CurrentDuration = 0;
                ecb.SetComponent(index, targetEntity, stun);
                ecb.SetComponentEnabled<StunEffectComponent>(index, targetEntity, true);
                return;
            case EnumSkillEffectType.Immobilize:
                if (isBoss || !lookups.Immobilizes.HasBuffer(targetEntity)) return;
                ecb.AppendToBuffer(index, targetEntity, new ImmobilizeEffectBuffer
                {
                    ImmobilizeDurationRate = effect.Rate, EffectSpawner = effect.EffectSpawner, SkillAnimationType = animationType,
                });
                return;
            case EnumSkillEffectType.Repel:
                if (isBoss || !lookups.Repels.HasBuffer(targetEntity)) return;
                // One knock-back per interval: the countdown read here is the one from before this job's playback.
                if (!lookups.RepelIntervals.TryGetComponent(targetEntity, out var interval) || interval.CurrentRepelIntervalCountDown > 0) return;
                ecb.SetComponent(index, targetEntity, new RepelIntervalComponent { CurrentRepelIntervalCountDown = cfgSingleton.RepelInterval });
                ecb.AppendToBuffer(index, targetEntity, new RepelEffectBuffer
                {
                    RepelDistanceRate = effect.RepelDistanceRate, RepelSpeedRate = effect.RepelSpeedRate,
                    EffectSpawner = effect.EffectSpawner, SkillAnimationType = animationType,
                });
                return;
            case EnumSkillEffectType.Damage:
                if (!lookups.Damages.HasBuffer(targetEntity)) return;
                ecb.AppendToBuffer(index, targetEntity, new DamageEffectBuffer
                {
                    Rate = effect.Rate, EffectSpawner = effect.EffectSpawner, SkillAnimationType = animationType,
                    SkillElementType = elementType, SkillEffectTargetCountType = targetCount,
                    SkillEffectOccurrenceType = effect.SkillEffectOccurrenceType, Duration = effect.Duration, Interval = effect.Interval,
                });
                return;
            case EnumSkillEffectType.RecoverHealth:
                if (!lookups.RecoverHealths.HasBuffer(targetEntity)) return;
                ecb.AppendToBuffer(index, targetEntity, new RecoverHealthEffectBuffer
                {
                    Rate = effect.Rate, RecoverHealthPercent = effect.RecoverHealthPercent, EffectSpawner = effect.EffectSpawner,
                    SkillAnimationType = animationType, SkillElementType = elementType, SkillEffectTargetCountType = targetCount,
                    SkillEffectOccurrenceType = effect.SkillEffectOccurrenceType, Duration = effect.Duration, Interval = effect.Interval,
                });
                return;
            case EnumSkillEffectType.ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg:
                if (!lookups.SpriteSwaps.HasBuffer(targetEntity)) return;
                ecb.AppendToBuffer(index, targetEntity, new ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer
                {
                    NewAnimatorNameHashCode = effect.NewAnimatorNameHashCode, SkillAnimationType = effect.SkillAnimationType,
                    Duration = effect.Duration,
                });
                return;
        }

        if (!TryTimedEntry(lookups, effect, animationType, elementType, targetCount, out var entry)) return;
        if (lookups.Rates.SkillBuffs.HasBuffer(targetEntity)) ecb.AppendToBuffer(index, targetEntity, entry);
    }

    // The timed rate entries, by kind group; false for a kind that queues nothing.
    private static bool TryTimedEntry(in EffectTargetLookups lookups, in SkillEffectDataForEcs effect, AnimationType animationType,
        EnumSkillElementType elementType, EnumSkillEffectTargetCountType targetCount, out SkillBuffSkillEffectRateBuffer entry)
    {
        entry = new SkillBuffSkillEffectRateBuffer
        {
            Rate = effect.Rate, BuffType = effect.BuffType, EnemyType = EnumEnemyType.None, SkillEffectType = effect.SkillEffectType,
            Duration = effect.Duration, SkillAnimationType = AnimationType.Idle, SkillElementType = EnumSkillElementType.None,
            SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.None, SkillEffectTargetCountType = EnumSkillEffectTargetCountType.None,
        };
        switch (effect.SkillEffectType)
        {
            case EnumSkillEffectType.SkillCoolDown or EnumSkillEffectType.SkillSustainSpawnCount
                or EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount or EnumSkillEffectType.SkillLifeTime
                or EnumSkillEffectType.SkillScale:
                entry.SkillAnimationType = effect.SkillAnimationType;
                return true;
            case EnumSkillEffectType.AttackSpeed or EnumSkillEffectType.ReduceDamageTaken:
                return true;
            case EnumSkillEffectType.Scale:
                entry.SkillElementType = elementType;
                entry.SkillEffectTargetCountType = targetCount;
                return true;
            case EnumSkillEffectType.EnhanceSkillEffectDamage:
                entry.SkillAnimationType = effect.SkillAnimationType;
                entry.SkillElementType = effect.SkillElementType;
                entry.SkillEffectOccurrenceType = effect.SkillEffectOccurrenceType;
                entry.SkillEffectTargetCountType = effect.SkillEffectTargetCountType;
                return true;
            case EnumSkillEffectType.MoveSpeed:
                entry.Rate = effect.Rate + lookups.Rates.TotalRate(effect.EffectSpawner, EnumSkillEffectType.EnhanceSkillBuffMoveSpeed,
                    EnumBuffType.Any, EnumEnemyType.Any, animationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
                    EnumSkillEffectTargetCountType.Any);
                entry.SkillElementType = elementType;
                entry.SkillEffectTargetCountType = targetCount;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Empties a unit's damage, heal, timed-buff, knock-back and immobilize lists at once (main thread).</summary>
    public static void ResetSkillEffectBuffer(Entity skillSpawner)
    {
        var manager = entityManager;
        if (!manager.Exists(skillSpawner)) return;
        if (manager.TryGetBuffer<DamageEffectBuffer>(skillSpawner, out var damage)) damage.Clear();
        if (manager.TryGetBuffer<RecoverHealthEffectBuffer>(skillSpawner, out var heal)) heal.Clear();
        if (manager.TryGetBuffer<SkillBuffSkillEffectRateBuffer>(skillSpawner, out var buffs)) buffs.Clear();
        if (manager.TryGetBuffer<RepelEffectBuffer>(skillSpawner, out var repel)) repel.Clear();
        if (manager.TryGetBuffer<ImmobilizeEffectBuffer>(skillSpawner, out var immobilize)) immobilize.Clear();
    }
}
