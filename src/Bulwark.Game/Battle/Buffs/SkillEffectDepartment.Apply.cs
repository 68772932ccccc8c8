/*
 * Hands the effects of a skill element to the units it hits. ApplySkillEffectToTargetInJob
 * switches on the effect kind, checks through the lookups that the target can take it, and records
 * the change in the command buffer, so the target changes at playback and not while the job runs.
 * Kinds its switch does not handle go on to TryTimedEntry, which shapes an entry for the target's
 * timed-buff list, the one that the class's rate sums read. ElementKinds.Of supplies what the
 * records take from the element, and ResetSkillEffectBuffer empties the lists directly.
 */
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
    /// through the job's command buffer. A target without the list an effect needs receives nothing for it. The
    /// element's kinds are read once for all its targets.
    /// </summary>
    public static void ApplySkillEffectToTargetInJob(in EffectTargetLookups lookups, EntityCommandBuffer.ParallelWriter ecb, int index,
        in SkillEffectDataForEcs effect, Entity targetEntity, in ElementKinds kinds, in CfgSingleton cfgSingleton)
    {
        var animationType = kinds.Animation;
        var elementType = kinds.Element;
        var targetCount = kinds.TargetCount;
        // A target without an enemy tag is no boss. Bosses are turned away in the stun, immobilize
        // and knock-back cases alone; damage, healing, sprite swaps and timed buffs still reach
        // them.
        var isBoss = lookups.EnemyTags.TryGetComponent(targetEntity, out var enemy) && enemy.EnemyType == EnumEnemyType.Boss;

        switch (effect.SkillEffectType)
        {
            case EnumSkillEffectType.Stun:
                if (isBoss || !lookups.Stuns.TryGetComponent(targetEntity, out var stun)) return;
                // A new stun restarts a running one; the animators' visual state is kept.
                stun.Rate = effect.Rate;
                // The stun read above is edited and written back whole, so fields not assigned
                // here keep the values just read.
                stun.EffectSpawner = effect.EffectSpawner;
                stun.SkillAnimationType = animationType;
                stun.CurrentDuration = 0;
                ecb.SetComponent(index, targetEntity, stun);
                // The stun is a single component switched on and off, not a list: writing the
                // values alone would leave an idle one disabled.
                ecb.SetComponentEnabled<StunEffectComponent>(index, targetEntity, true);
                return;
            case EnumSkillEffectType.Immobilize:
                if (isBoss || !lookups.Immobilizes.HasBuffer(targetEntity)) return;
                // Appended, not overwritten as a stun is, so several immobilize records can wait
                // on the list together.
                ecb.AppendToBuffer(index, targetEntity, new ImmobilizeEffectBuffer
                {
                    ImmobilizeDurationRate = effect.Rate, EffectSpawner = effect.EffectSpawner, SkillAnimationType = animationType,
                });
                return;
            case EnumSkillEffectType.Repel:
                if (isBoss || !lookups.Repels.HasBuffer(targetEntity)) return;
                // One knock-back per interval: the countdown read here is the one from before this job's playback.
                if (!lookups.RepelIntervals.TryGetComponent(targetEntity, out var interval) || interval.CurrentRepelIntervalCountDown > 0) return;
                // The restarted countdown is queued along with the knock-back, so after playback
                // further ones are refused until it is back to zero or below.
                ecb.SetComponent(index, targetEntity, new RepelIntervalComponent { CurrentRepelIntervalCountDown = cfgSingleton.RepelInterval });
                ecb.AppendToBuffer(index, targetEntity, new RepelEffectBuffer
                {
                    RepelDistanceRate = effect.RepelDistanceRate, RepelSpeedRate = effect.RepelSpeedRate,
                    EffectSpawner = effect.EffectSpawner, SkillAnimationType = animationType,
                });
                return;
            case EnumSkillEffectType.Damage:
                if (!lookups.Damages.HasBuffer(targetEntity)) return;
                // DamageEntry is public, so code that fills a damage list by another route can
                // build the same record.
                ecb.AppendToBuffer(index, targetEntity, DamageEntry(effect, kinds));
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
                // The animation type here is the one from the effect's own configuration; the
                // records above carry the element's.
                ecb.AppendToBuffer(index, targetEntity, new ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer
                {
                    NewAnimatorNameHashCode = effect.NewAnimatorNameHashCode, SkillAnimationType = effect.SkillAnimationType,
                    Duration = effect.Duration,
                });
                return;
        }

        // Reached by kinds without a case above. What comes back goes on the same timed-buff list
        // that the rate sums read.
        if (!TryTimedEntry(lookups, effect, animationType, elementType, targetCount, out var entry)) return;
        if (lookups.Rates.SkillBuffs.HasBuffer(targetEntity)) ecb.AppendToBuffer(index, targetEntity, entry);
    }

    /// <summary>The damage list's record of one hit of the effect from an element of these kinds.</summary>
    public static DamageEffectBuffer DamageEntry(in SkillEffectDataForEcs effect, in ElementKinds kinds) => new()
    {
        Rate = effect.Rate, EffectSpawner = effect.EffectSpawner, SkillAnimationType = kinds.Animation,
        SkillElementType = kinds.Element, SkillEffectTargetCountType = kinds.TargetCount,
        SkillEffectOccurrenceType = effect.SkillEffectOccurrenceType, Duration = effect.Duration, Interval = effect.Interval,
    };

    // The timed rate entries, by kind group; false for a kind that queues nothing.
    private static bool TryTimedEntry(in EffectTargetLookups lookups, in SkillEffectDataForEcs effect, AnimationType animationType,
        EnumSkillElementType elementType, EnumSkillEffectTargetCountType targetCount, out SkillBuffSkillEffectRateBuffer entry)
    {
        // The narrowing fields start at None or Idle, and a case replaces just those its kind
        // uses; the enemy type stays None in all of them.
        entry = new SkillBuffSkillEffectRateBuffer
        {
            Rate = effect.Rate, BuffType = effect.BuffType, EnemyType = EnumEnemyType.None, SkillEffectType = effect.SkillEffectType,
            Duration = effect.Duration, SkillAnimationType = AnimationType.Idle, SkillElementType = EnumSkillElementType.None,
            SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.None, SkillEffectTargetCountType = EnumSkillEffectTargetCountType.None,
        };
        switch (effect.SkillEffectType)
        {
            // These kinds change a skill, so they keep the skill animation named in the effect,
            // not that of the element that delivered it.
            case EnumSkillEffectType.SkillCoolDown or EnumSkillEffectType.SkillSustainSpawnCount
                or EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount or EnumSkillEffectType.SkillLifeTime
                or EnumSkillEffectType.SkillScale:
                entry.SkillAnimationType = effect.SkillAnimationType;
                return true;
            case EnumSkillEffectType.AttackSpeed or EnumSkillEffectType.ReduceDamageTaken:
                return true;
            // Scale is marked with the delivering element's kind and target count; its animation
            // stays Idle.
            case EnumSkillEffectType.Scale:
                entry.SkillElementType = elementType;
                entry.SkillEffectTargetCountType = targetCount;
                return true;
            // The four fields say which damage is enhanced, so they come from the effect's
            // configuration and not from the element.
            case EnumSkillEffectType.EnhanceSkillEffectDamage:
                entry.SkillAnimationType = effect.SkillAnimationType;
                entry.SkillElementType = effect.SkillElementType;
                entry.SkillEffectOccurrenceType = effect.SkillEffectOccurrenceType;
                entry.SkillEffectTargetCountType = effect.SkillEffectTargetCountType;
                return true;
            case EnumSkillEffectType.MoveSpeed:
                // The spawner's bonus is added now and stored, so later changes to its rates do
                // not reach an entry already queued. A rate of 0.2 with a bonus of 0.1 is stored
                // as 0.3. BuffType is not worked out again: it still follows the configured rate
                // alone.
                entry.Rate = effect.Rate + lookups.Rates.TotalRate(effect.EffectSpawner, EnumSkillEffectType.EnhanceSkillBuffMoveSpeed,
                    EnumBuffType.Any, EnumEnemyType.Any, animationType, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any,
                    EnumSkillEffectTargetCountType.Any);
                entry.SkillElementType = elementType;
                entry.SkillEffectTargetCountType = targetCount;
                return true;
            default:
                // The entry is filled even here, since an out value must be assigned; the caller
                // drops it on false.
                return false;
        }
    }

    /// <summary>Empties a unit's damage, heal, timed-buff, knock-back and immobilize lists at once (main thread).</summary>
    public static void ResetSkillEffectBuffer(Entity skillSpawner)
    {
        var manager = entityManager;
        // A unit may lack any of these lists, so they are looked up one by one. Stun, the
        // knock-back countdown and the sprite-swap list are not touched.
        if (!manager.Exists(skillSpawner)) return;
        if (manager.TryGetBuffer<DamageEffectBuffer>(skillSpawner, out var damage)) damage.Clear();
        if (manager.TryGetBuffer<RecoverHealthEffectBuffer>(skillSpawner, out var heal)) heal.Clear();
        if (manager.TryGetBuffer<SkillBuffSkillEffectRateBuffer>(skillSpawner, out var buffs)) buffs.Clear();
        if (manager.TryGetBuffer<RepelEffectBuffer>(skillSpawner, out var repel)) repel.Clear();
        if (manager.TryGetBuffer<ImmobilizeEffectBuffer>(skillSpawner, out var immobilize)) immobilize.Clear();
    }
}

/// <summary>What an element's effects take from the element itself: its skill's animation, its kind and its target count.</summary>
internal readonly record struct ElementKinds(AnimationType Animation, EnumSkillElementType Element, EnumSkillEffectTargetCountType TargetCount)
{
    /// <summary>
    /// A kind the element lacks becomes Any, so an effect from an element without these components
    /// still gets a complete record.
    /// </summary>
    public static ElementKinds Of(in EffectTargetLookups lookups, Entity element) => new(
        lookups.SkillAnimationTypes.TryGetComponent(element, out var a) ? a.Value : AnimationType.Any,
        lookups.SkillElementTypes.TryGetComponent(element, out var e) ? e.Value : EnumSkillElementType.Any,
        lookups.SkillElementTargetCountTypes.TryGetComponent(element, out var c) ? c.Value : EnumSkillEffectTargetCountType.Any);
}
