/*
 * Turns effect configurations into flat records and answers how much of one effect kind a spawner
 * currently has. A total adds four sources, star level, talents, worn equipment and timed buffs,
 * which end in Sum with a SkillEffectRateKey as filter. The main-thread methods read the default
 * world's entity manager and SkillEffectRateSources; the ForJob methods repeat the same steps over
 * lookups and entity spans handed in, so a change to one form must be made in the other. The
 * timed-buff source asks the total for its own enhancement, which calls back into it once.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// Effect configurations turned into job-readable records, and the summed rate of one effect kind for one
/// spawner from star level, talents, worn equipment and timed skill buffs (main-thread and job-safe forms agree).
/// </summary>
internal static partial class SkillEffectDepartment
{
    /// <summary>
    /// Read afresh on each use, so it follows GameWorld.Default if that changes. The ForJob methods
    /// must not use it: they work from the lookups they are given.
    /// </summary>
    private static EntityManager entityManager => GameWorld.Default.EntityManager;

    // ---- conversion -------------------------------------------------------------------------------

    /// <summary>One record per configuration, same order; an empty or unknown entry gives a <c>None</c> record.</summary>
    public static List<SkillEffectDataForEcs> ConvertSkillEffectCfgToEcsData(Entity effectSpawner, IReadOnlyList<SkillEffectCfgBase?> skillEffectCfgs)
    {
        var result = new List<SkillEffectDataForEcs>(skillEffectCfgs.Count);
        foreach (var cfg in skillEffectCfgs)
        {
            // The narrowing fields start at Any and the numbers at zero, so a case sets just what
            // its configuration has. Kind None stays for a null or unlisted configuration, and the
            // dispatch then queues nothing for it.
            var data = new SkillEffectDataForEcs
            {
                EffectSpawner = effectSpawner,
                SkillEffectType = EnumSkillEffectType.None,
                SkillElementType = EnumSkillElementType.Any,
                BuffType = EnumBuffType.Any,
                SkillAnimationType = AnimationType.Any,
                SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
                SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
            };
            switch (cfg)
            {
                // Stun and immobilize carry a rate but no duration here, so Duration stays zero in
                // the record.
                case StunSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.Stun;
                    data.Rate = c.rate;
                    break;
                case ImmobilizeSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.Immobilize;
                    data.Rate = c.rate;
                    break;
                // Rate stays zero for a knock-back: distance and speed each have a rate of their
                // own.
                case RepelSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.Repel;
                    data.RepelDistanceRate = c.repelDistanceRate;
                    data.RepelSpeedRate = c.repelSpeedRate;
                    break;
                // The rate is signed, so one configuration class covers slowing and speeding up:
                // -0.3 is recorded as a debuff, 0.3 as a buff.
                case MoveSpeedBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.MoveSpeed;
                    Timed(ref data, c.rate, c.duration);
                    break;
                // BuffType stays Any for damage and healing, since neither goes through Timed;
                // Occurrence adds the occurrence type with its duration and interval.
                case DamageSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.Damage;
                    data.Rate = c.rate;
                    Occurrence(ref data, c);
                    break;
                case RecoverHealthSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.RecoverHealth;
                    data.Rate = c.rate;
                    data.RecoverHealthPercent = c.recoverHealthPercent;
                    Occurrence(ref data, c);
                    break;
                case ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg c:
                    data.SkillEffectType = EnumSkillEffectType.ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg;
                    // Without an animator the swap names none (hash 0), which instantiation treats as no swap.
                    if (c.newSpriteSheetAnimator == null) Log.Warning("sprite-swap effect without a new sprite-sheet animator");
                    data.NewAnimatorNameHashCode = c.newSpriteSheetAnimator?.cfgNameHashCode ?? 0;
                    data.SkillAnimationType = c.skillAnimationType;
                    data.Duration = c.duration;
                    break;
                case SkillCoolDownBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.SkillCoolDown;
                    Timed(ref data, c.rate, c.duration);
                    data.SkillAnimationType = c.skillAnimationType;
                    break;
                case AttackSpeedBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.AttackSpeed;
                    Timed(ref data, c.rate, c.duration);
                    break;
                // The four narrowing fields travel with the record because TryTimedEntry copies
                // the same four into the target's entry, where the rate query filters on them.
                case EnhanceDamageBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectDamage;
                    Timed(ref data, c.rate, c.duration);
                    data.SkillAnimationType = c.skillAnimationType;
                    data.SkillElementType = c.skillElementType;
                    data.SkillEffectOccurrenceType = c.skillEffectOccurrenceType;
                    data.SkillEffectTargetCountType = c.skillEffectTargetCountType;
                    break;
                case ReduceDamageTakenBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.ReduceDamageTaken;
                    Timed(ref data, c.rate, c.duration);
                    break;
                // Rate holds the amount by which a count changes: a variation of 2 is stored as 2
                // and makes a buff, -1 makes a debuff.
                case SkillSustainSpawnCountBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.SkillSustainSpawnCount;
                    Timed(ref data, c.countVariation, c.duration);
                    data.SkillAnimationType = c.skillAnimationType;
                    break;
                // This configuration is copied without a skill animation, so the record keeps Any.
                case EnhanceSkillSustainSpawnCountSkillEffectSpawnCountBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount;
                    Timed(ref data, c.countVariation, c.duration);
                    break;
                case SkillLifeTimeBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.SkillLifeTime;
                    Timed(ref data, c.rate, c.duration);
                    data.SkillAnimationType = c.skillAnimationType;
                    break;
                case SkillScaleBuffCfg c:
                    data.SkillEffectType = EnumSkillEffectType.SkillScale;
                    Timed(ref data, c.rate, c.duration);
                    data.SkillAnimationType = c.skillAnimationType;
                    break;
            }
            // Added even when no case matched, so the indexes of configurations and records stay
            // in step.
            result.Add(data);
        }
        return result;
    }

    // A negative amount is a debuff; zero and positive are buffs.
    private static void Timed(ref SkillEffectDataForEcs data, float amount, float duration)
    {
        // Rate and BuffType are set together because the sign matters later: Sum multiplies timed
        // entries marked Buff by the enhancement and adds debuffs unscaled. Setting Rate on its
        // own would leave BuffType at Any and so out of the enhancement.
        data.Rate = amount;
        data.Duration = duration;
        data.BuffType = amount < 0f ? EnumBuffType.DeBuff : EnumBuffType.Buff;
    }

    /// <summary>
    /// Shared by damage and healing, whose configurations have one base class. It leaves the amount
    /// alone, so the calling case has to set Rate itself.
    /// </summary>
    private static void Occurrence(ref SkillEffectDataForEcs data, DifferentSkillEffectOccurrenceSkillEffectCfgBase cfg)
    {
        data.SkillEffectOccurrenceType = cfg.skillEffectOccurrenceType;
        data.Duration = cfg.duration;
        data.Interval = cfg.interval;
    }

    // ---- rate query: main thread ------------------------------------------------------------------

    public static float CalculateStarLevelSkillEffectRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType,
        EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        // Star level is read from the spawner's own list with no character check, so an entity of
        // another kind counts too if it has the list.
        var manager = entityManager;
        if (!manager.TryGetBuffer<StarLevelSkillEffectRateBuffer>(effectSpawner, out var entries)) return 0f;
        return Sum(entries, new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType));
    }

    /// <summary>
    /// Sums the matching entries of all registered talents. Talents are not tied to one character:
    /// any spawner tagged Character gets the same sum for the same filter, while other spawners get
    /// zero.
    /// </summary>
    public static float CalculateTalentSkillEffectRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType,
        EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        var manager = entityManager;
        if (EntityDepartment.GetEntityTagInMainThread(effectSpawner) != Core.Config.TagType.Character) return 0f;
        var filter = new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType);
        var sum = 0f;
        foreach (var talent in SkillEffectRateSources.Talents.Values)
            if (manager.TryGetBuffer<TalentSkillEffectRateBuffer>(talent, out var entries)) sum += Sum(entries, filter);
        return sum;
    }

    /// <summary>
    /// Equipment counts by character type, not by entity: an entry applies when its
    /// CharacterTypeComponent equals the spawner's. With matching rates of 0.1 and 0.05 for the
    /// spawner's type and 0.2 for another, the result is 0.15.
    /// </summary>
    public static float CalculateCharacterItemSkillEffectRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType,
        EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        var manager = entityManager;
        if (EntityDepartment.GetEntityTagInMainThread(effectSpawner) != Core.Config.TagType.Character) return 0f;
        // A character without a type cannot be matched to equipment, so it gets nothing rather
        // than everything.
        if (!manager.TryGetComponentData<CharacterTypeComponent>(effectSpawner, out var characterType)) return 0f;
        var filter = new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType);
        var sum = 0f;
        foreach (var item in SkillEffectRateSources.EquipmentEntries.Values)
        {
            // An entry without a type is treated as not worn. The type test comes first, so the
            // rate list of another character's equipment is not fetched.
            if (!manager.TryGetComponentData<CharacterTypeComponent>(item, out var worn) || worn.Value != characterType.Value) continue;
            if (manager.TryGetBuffer<CharacterItemSkillEffectRateBuffer>(item, out var entries)) sum += Sum(entries, filter);
        }
        return sum;
    }

    /// <summary>
    /// Sums the timed buffs on the spawner's list, with Buff entries scaled by its enhancement.
    /// With an enhancement rate of 0.2, a matching buff of 0.5 and a matching debuff of -0.3, the
    /// result is 1.2 * 0.5 - 0.3 = 0.3.
    /// </summary>
    public static float CalculateSkillBuffSkillEffectRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType,
        EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        var manager = entityManager;
        // A spawner that is gone, or never got the list, contributes nothing.
        if (!manager.TryGetBuffer<SkillBuffSkillEffectRateBuffer>(effectSpawner, out var entries)) return 0f;
        // The enhancement is itself a total and includes timed buffs, so asking for it comes back
        // to this method. The check for EnhanceEnhanceBuffEffect stops there with a factor of 1;
        // without it the calls would never end. Enhancing buffs are therefore not enhanced
        // themselves.
        var enhance = skillEffectType == EnumSkillEffectType.EnhanceEnhanceBuffEffect
            ? 1f
            : 1f + CalculateSkillEffectTotalRate(effectSpawner, EnumSkillEffectType.EnhanceEnhanceBuffEffect, EnumBuffType.Buff,
                EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
        return Sum(entries, new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType), enhance);
    }

    /// <summary>
    /// Adds the four sources; they do not multiply one another. Rates of 0.1 from star level, 0.05
    /// from talents, 0.2 from equipment and 0.3 from timed buffs give 0.65. The timed part arrives
    /// already enhanced.
    /// </summary>
    public static float CalculateSkillEffectTotalRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType,
        EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        // Zero for a spawner that no longer exists, decided before the talent and equipment
        // methods ask for its tag.
        if (!entityManager.Exists(effectSpawner)) return 0f;
        var total = 0f;
        total += CalculateStarLevelSkillEffectRate(effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        total += CalculateTalentSkillEffectRate(effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        total += CalculateCharacterItemSkillEffectRate(effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        total += CalculateSkillBuffSkillEffectRate(effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        return total;
    }

    // ---- rate query: job-safe ---------------------------------------------------------------------

    public static float CalculateStarLevelSkillEffectRateForJob(BufferLookup<StarLevelSkillEffectRateBuffer> starLevelSkillEffectRateBufferLookup,
        Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType, EnumEnemyType enemyType,
        AnimationType skillAnimationType, EnumSkillElementType skillElementType, EnumSkillEffectOccurrenceType skillEffectOccurrenceType,
        EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        // Same filter and same zero for a missing list as the main-thread form; the lookup takes
        // the place of the entity manager, which keeps the method usable inside a job.
        if (!starLevelSkillEffectRateBufferLookup.TryGetBuffer(effectSpawner, out var entries)) return 0f;
        return Sum(entries, new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType));
    }

    /// <summary>
    /// The talents come as a span from the caller instead of from SkillEffectRateSources, so the
    /// result matches the main-thread form while the span holds the same talents. The character
    /// test is the presence of CharacterTag here, not the entity's tag type.
    /// </summary>
    public static float CalculateTalentSkillEffectRateForJob(ComponentLookup<CharacterTag> characterTagComponentLookup,
        BufferLookup<TalentSkillEffectRateBuffer> talentSkillEffectRateBufferLookup, ReadOnlySpan<Entity> allCharacterTalentEntityNativeArray,
        Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType, EnumEnemyType enemyType,
        AnimationType skillAnimationType, EnumSkillElementType skillElementType, EnumSkillEffectOccurrenceType skillEffectOccurrenceType,
        EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        if (!characterTagComponentLookup.HasComponent(effectSpawner)) return 0f;
        var filter = new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType);
        var sum = 0f;
        foreach (var talent in allCharacterTalentEntityNativeArray)
            if (talentSkillEffectRateBufferLookup.TryGetBuffer(talent, out var entries)) sum += Sum(entries, filter);
        return sum;
    }

    /// <summary>
    /// Needs two checks on the spawner, the character tag and a character type; failing either
    /// gives zero. The equipment entries come as a span, and one type lookup serves both the
    /// spawner and the entries.
    /// </summary>
    public static float CalculateCharacterItemSkillEffectRateForJob(ComponentLookup<CharacterTag> characterTagComponentLookup,
        ComponentLookup<CharacterTypeComponent> characterTypeComponentLookup,
        BufferLookup<CharacterItemSkillEffectRateBuffer> characterItemSkillEffectRateBufferLookup,
        ReadOnlySpan<Entity> allCharacterItemEntryEntityNativeArray, Entity effectSpawner, EnumSkillEffectType skillEffectType,
        EnumBuffType buffType, EnumEnemyType enemyType, AnimationType skillAnimationType, EnumSkillElementType skillElementType,
        EnumSkillEffectOccurrenceType skillEffectOccurrenceType, EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        if (!characterTagComponentLookup.HasComponent(effectSpawner)) return 0f;
        if (!characterTypeComponentLookup.TryGetComponent(effectSpawner, out var characterType)) return 0f;
        var filter = new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType);
        var sum = 0f;
        foreach (var item in allCharacterItemEntryEntityNativeArray)
        {
            if (!characterTypeComponentLookup.TryGetComponent(item, out var worn) || worn.Value != characterType.Value) continue;
            if (characterItemSkillEffectRateBufferLookup.TryGetBuffer(item, out var entries)) sum += Sum(entries, filter);
        }
        return sum;
    }

    /// <summary>
    /// Takes the lookups of the other three sources as well, though its sum reads just the timed
    /// list, because working out the enhancement needs a full total.
    /// </summary>
    public static float CalculateSkillBuffSkillEffectRateForJob(BufferLookup<StarLevelSkillEffectRateBuffer> starLevelSkillEffectRateBufferLookup,
        BufferLookup<TalentSkillEffectRateBuffer> talentSkillEffectRateBufferLookup, ReadOnlySpan<Entity> allCharacterTalentEntityNativeArray,
        ComponentLookup<CharacterTag> characterTagComponentLookup, ComponentLookup<CharacterTypeComponent> characterTypeComponentLookup,
        BufferLookup<CharacterItemSkillEffectRateBuffer> characterItemSkillEffectRateBufferLookup,
        ReadOnlySpan<Entity> allCharacterItemEntryEntityNativeArray, BufferLookup<SkillBuffSkillEffectRateBuffer> skillBuffSkillEffectRateBufferLookup,
        Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType, EnumEnemyType enemyType,
        AnimationType skillAnimationType, EnumSkillElementType skillElementType, EnumSkillEffectOccurrenceType skillEffectOccurrenceType,
        EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        // Leaving here first spares a spawner without a timed-buff list the walk over talents and
        // equipment that the enhancement needs.
        if (!skillBuffSkillEffectRateBufferLookup.TryGetBuffer(effectSpawner, out var entries)) return 0f;
        // Same stop as on the main thread: the enhancing kind takes 1, so the chain of calls is
        // total, timed buffs, total for the enhancement, timed buffs, and there it ends.
        var enhance = skillEffectType == EnumSkillEffectType.EnhanceEnhanceBuffEffect
            ? 1f
            : 1f + CalculateSkillEffectTotalRateForJob(starLevelSkillEffectRateBufferLookup, talentSkillEffectRateBufferLookup,
                allCharacterTalentEntityNativeArray, characterTagComponentLookup, characterTypeComponentLookup,
                characterItemSkillEffectRateBufferLookup, allCharacterItemEntryEntityNativeArray, skillBuffSkillEffectRateBufferLookup,
                effectSpawner, EnumSkillEffectType.EnhanceEnhanceBuffEffect, EnumBuffType.Buff, EnumEnemyType.Any, AnimationType.Any,
                EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
        return Sum(entries, new SkillEffectRateKey(skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType), enhance);
    }

    /// <summary>
    /// Job form of the total, with the four sources in the same order. It gets its inputs as
    /// arguments and refreshes none of them, so the spans and lookups must be current when the job
    /// runs.
    /// </summary>
    public static float CalculateSkillEffectTotalRateForJob(BufferLookup<StarLevelSkillEffectRateBuffer> starLevelSkillEffectRateBufferLookup,
        BufferLookup<TalentSkillEffectRateBuffer> talentSkillEffectRateBufferLookup, ReadOnlySpan<Entity> allCharacterTalentEntityNativeArray,
        ComponentLookup<CharacterTag> characterTagComponentLookup, ComponentLookup<CharacterTypeComponent> characterTypeComponentLookup,
        BufferLookup<CharacterItemSkillEffectRateBuffer> characterItemSkillEffectRateBufferLookup,
        ReadOnlySpan<Entity> allCharacterItemEntryEntityNativeArray, BufferLookup<SkillBuffSkillEffectRateBuffer> skillBuffSkillEffectRateBufferLookup,
        Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType, EnumEnemyType enemyType,
        AnimationType skillAnimationType, EnumSkillElementType skillElementType, EnumSkillEffectOccurrenceType skillEffectOccurrenceType,
        EnumSkillEffectTargetCountType skillEffectTargetCountType)
    {
        // Tests the entity and not the list: a living spawner without timed buffs still gets its
        // star level, talents and equipment.
        if (!skillBuffSkillEffectRateBufferLookup.EntityExists(effectSpawner)) return 0f;
        var total = 0f;
        total += CalculateStarLevelSkillEffectRateForJob(starLevelSkillEffectRateBufferLookup, effectSpawner, skillEffectType, buffType,
            enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        total += CalculateTalentSkillEffectRateForJob(characterTagComponentLookup, talentSkillEffectRateBufferLookup,
            allCharacterTalentEntityNativeArray, effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType,
            skillEffectOccurrenceType, skillEffectTargetCountType);
        total += CalculateCharacterItemSkillEffectRateForJob(characterTagComponentLookup, characterTypeComponentLookup,
            characterItemSkillEffectRateBufferLookup, allCharacterItemEntryEntityNativeArray, effectSpawner, skillEffectType, buffType,
            enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType, skillEffectTargetCountType);
        // Receives the lookups used by the three calls above for its inner total, so a lookup
        // added to any source has to be passed through here too.
        total += CalculateSkillBuffSkillEffectRateForJob(starLevelSkillEffectRateBufferLookup, talentSkillEffectRateBufferLookup,
            allCharacterTalentEntityNativeArray, characterTagComponentLookup, characterTypeComponentLookup,
            characterItemSkillEffectRateBufferLookup, allCharacterItemEntryEntityNativeArray, skillBuffSkillEffectRateBufferLookup,
            effectSpawner, skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, skillEffectOccurrenceType,
            skillEffectTargetCountType);
        return total;
    }

    /// <summary>Job-safe: the spawner's star level may make a skill kind pierce without limit; the last matching entry wins.</summary>
    public static Core.Config.Skills.PenetrateCountType GetStarLevelEffectSkillPenetrateCountType(
        BufferLookup<StarLevelSkillEffectRateBuffer> starLevelSkillEffectRateBufferLookup, Entity effectSpawner,
        Core.Config.Skills.PenetrateCountType originPenetrateCountType, AnimationType skillAnimationType)
    {
        // A spawner without a star-level list keeps the type passed in.
        if (!starLevelSkillEffectRateBufferLookup.TryGetBuffer(effectSpawner, out var entries)) return originPenetrateCountType;
        // Starts from the given type, so that stands when no entry matches. Animations are
        // compared by plain equality and not through SkillEffectRateKey, so an entry marked Any
        // matches just a query for Any.
        var result = originPenetrateCountType;
        foreach (var entry in entries)
            if (entry.SkillEffectType == EnumSkillEffectType.SkillPenetrateCountType && entry.SkillAnimationType == skillAnimationType)
                result = entry.PenetrateCountType;
        return result;
    }

    // ---- sums -------------------------------------------------------------------------------------

    // Every matching entry adds; only Buff entries are enhanced (the fixed sources pass 1, which changes nothing).
    private static float Sum<T>(DynamicBuffer<T> entries, in SkillEffectRateKey filter, float enhance = 1f)
        where T : struct, ISkillEffectRateEntry
    {
        // Generic over the entry type so that the four sources share one rule; with no matching
        // entry, or an empty list, the sum is zero.
        var sum = 0f;
        foreach (var e in entries)
        {
            var key = e.Key;
            if (!filter.Matches(key)) continue;
            // The entry's own BuffType decides, not the one asked for, so debuffs are left
            // unscaled whatever the query. With a factor of 1.5, a buff of 0.4 adds 0.6 and a
            // debuff of -0.4 adds -0.4.
            sum += key.BuffType == EnumBuffType.Buff ? enhance * e.Rate : e.Rate;
        }
        return sum;
    }
}
