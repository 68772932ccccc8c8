/*
 * Puts heroes on the wall as entities and keeps the id-keyed records that link a hero to its
 * entity. SpawnCharacter builds an entity from the hero's table row: it registers the record, sets
 * the place and base stats, fills the star-level rate buffer, starts the skills and then plays
 * back the queued commands. The place map and the spawn positions have to be filled before heroes
 * are spawned, or they end up at fallback places. A record can outlast its entity, so code that
 * walks the dictionary checks the entity before touching it. The state is static and shared, and
 * Reset clears most of it between runs.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Talents;

namespace Bulwark.Game.Progression.Heroes;

/// <summary>The entity side of the roster: heroes on the wall, their stats and star-level rates, and the team totals.</summary>
internal static partial class CharacterDepartment
{
    /// <summary>
    /// Keyed by hero id. A hero that falls in battle can leave its record here after the entity is
    /// gone, so a key alone does not prove that the hero stands; check with IsAlive or
    /// GetUsingCharacterData first.
    /// </summary>
    public static readonly Dictionary<int, UsingCharacterData> usingCharacterIdToUsingCharacterDataDic = new();
    /// <summary>
    /// Maps a hero type to its index in characterSpawnPositions.
    /// InitCharacterTypeToPositionIndexDic replaces the whole dictionary, so do not hold on to an
    /// old reference.
    /// </summary>
    public static Dictionary<EnumCharacterType, int> characterTypeToPositionIndexDic = new();

    /// <summary>World positions of the wall places, one per entry of the configuration's position list; set by the battlefield build.</summary>
    public static List<Vector2> characterSpawnPositions = [];

    /// <summary>
    /// Change the two totals through their Update methods, because a direct write raises no event
    /// and listeners would keep showing the old number.
    /// </summary>
    public static int usingCharactersTotalAtk;
    public static int usingCharactersTotalDefense;
    public static event Action? OnUsingCharactersTotalAtkChangeEvent;
    public static event Action? OnUsingCharactersTotalDefenseChangeEvent;

    /// <summary>The battle screen's cool-down widgets of a hero (made and removed by the UI, which sets these at start-up).</summary>
    public static Action<int>? SpawnSkillCountDownUiHook;
    /// <summary>
    /// Receives the hero id. While a hook is unset, the matching method below does nothing, so
    /// heroes can be spawned without a UI.
    /// </summary>
    public static Action<int>? DestroySkillCountDownUiHook;
    public static Action? DestroyAllSkillCountDownUiHook;

    /// <summary>
    /// Valid only together with _archetypeWorld; Archetype() rebuilds both when the default world
    /// has changed.
    /// </summary>
    private static EntityArchetype _archetype = null!;
    private static World? _archetypeWorld;

    /// <summary>
    /// Looked up on each access instead of being cached, so a replaced default world is picked up
    /// at once.
    /// </summary>
    private static EntityManager EntityManager => GameWorld.Default.EntityManager;

    /// <summary>Heroes on the wall whose entity still exists and is not marked for removal.</summary>
    public static int CountLivingCharacters()
    {
        // Counts by entity state, not by dictionary size: with four records of which one entity is
        // destroyed and one is marked for removal, the result is 2.
        var count = 0;
        foreach (var data in usingCharacterIdToUsingCharacterDataDic.Values)
            if (IsAlive(data.Entity)) count++;
        return count;
    }

    /// <summary>
    /// Builds the type-to-place map from the order of the configured list. TryAdd keeps the first
    /// index when a type is listed twice: a list of A, B, A gives A place 0 and B place 1, and
    /// place 2 has no type pointing to it.
    /// </summary>
    public static void InitCharacterTypeToPositionIndexDic()
    {
        characterTypeToPositionIndexDic = new Dictionary<EnumCharacterType, int>();
        var positions = ActiveConfig.Game.characterPosition;
        for (var i = 0; i < positions.Count; i++) characterTypeToPositionIndexDic.TryAdd(positions[i], i);
    }

    /// <summary>
    /// An unlisted type reads as 0, the first place, because the default of an int is returned;
    /// callers cannot tell it from a type that really has place 0.
    /// </summary>
    public static int GetCharacterPositionIndex(EnumCharacterType type) => characterTypeToPositionIndexDic.GetValueOrDefault(type);

    /// <summary>
    /// Spawns the hero chosen for each unlocked type. An id of -1 means that no hero is chosen for
    /// the type, and a chosen hero that is itself still locked is skipped too. Calling it again is
    /// harmless for heroes that already stand, since SpawnCharacter returns their existing entity.
    /// </summary>
    public static void SpawnAllUsingCharacter()
    {
        foreach (var (_, id) in unlockedCharacterTypeToUsingCharacterIdDic)
            if (id != -1 && IsCharacterUnlocked(id)) SpawnCharacter(id);
    }

    /// <summary>The runtime record of a hero on the wall; none when it has no entity or its entity is gone (a fallen hero).</summary>
    public static UsingCharacterData? GetUsingCharacterData(int characterId) =>
        usingCharacterIdToUsingCharacterDataDic.TryGetValue(characterId, out var data) && EntityManager.Exists(data.Entity) ? data : null;

    /// <summary>
    /// Makes the entity for a hero, or returns the one that already stands. The result is
    /// Entity.Null when the hero has no table row, so callers have to allow for that. The order of
    /// the steps matters: the record must exist before the rate buffer is refreshed, and the
    /// command buffer is played back last.
    /// </summary>
    public static Entity SpawnCharacter(int characterId)
    {
        if (GetCharacterCfg(characterId) is not { } row)
        {
            Log.Error($"hero {characterId} has no row in the hero table; not spawned");
            return Entity.Null;
        }
        // Read once so that creation, the component writes and the playback all go to the same
        // world.
        var manager = EntityManager;
        // One entity per hero: a hero already standing keeps its entity; a fallen one's record is replaced.
        if (usingCharacterIdToUsingCharacterDataDic.TryGetValue(characterId, out var standing) && IsAlive(standing.Entity))
        {
            Log.Warning($"hero {characterId} already stands on the wall; no second entity made");
            return standing.Entity;
        }
        var entity = manager.CreateEntity(Archetype(manager));
        manager.SetName(entity, row.Name);
        var ecb = new EntityCommandBuffer();
        try
        {
            // SetUp is handed the command buffer, so whatever it records there reaches the entity
            // only at Playback, after the direct writes below.
            var obj = SpineAnimatorManager.SetUp(ecb, entity, StableHash.OfName(row.AnimCfgName), row.Scale, true);
            // Has to come before RefreshCharacterStarLevelRateBuffer, which finds the entity
            // through this dictionary; without the record it would return early and leave the rate
            // buffer unfilled. The indexer overwrites the stale record of a fallen hero, where Add
            // would throw.
            usingCharacterIdToUsingCharacterDataDic[characterId] = new UsingCharacterData { CharacterCfg = row, Entity = entity, Obj = obj };
            SpawnCharacterSkillCountDownUI(characterId);

            // Only X and Y come from the wall place; the Z already in the transform is kept. The
            // ref points into component storage, so the assignment changes the entity directly.
            ref var transform = ref manager.GetComponentDataRW<LocalTransform>(entity);
            var place = PositionOf(row.EnumCharacterType);
            transform.Position = new Vector3(place.X, place.Y, transform.Position.Z);

            manager.SetComponentData(entity, new CharacterTypeComponent { Value = row.EnumCharacterType });
            manager.SetComponentData(entity, new CharacterCfgIdComponent { Value = row.Id });
            // Health is cut to a whole number but stays a float: a row value of 120.9 gives 120.
            // Origin, total and current health start equal, and
            // SyncCharacterCurrentHealthToTotalHealth can level current with total later.
            var hp = MathF.Truncate(row.Hp);
            manager.SetComponentData(entity, new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp });
            // The cast drops the fraction, so 35.8 becomes 35. The origin value is what the combat
            // power reads; the panel value starts out equal to it.
            manager.SetComponentData(entity, new AtkComponent { OriginAtk = (int)row.Atk, PanelAtk = (int)row.Atk });
            manager.SetComponentData(entity, new CriticalRateComponent { Value = row.CriticalRate });
            manager.SetComponentData(entity, new CriticalDamageComponent { Value = row.CriticalDamage });
            manager.SetComponentData(entity, new DefenseComponent { OriginDefense = (int)row.Defense, PanelDefense = (int)row.Defense });
            manager.SetComponentData(entity, new AttackSpeedComponent { OriginAttackSpeed = row.AttackSpeed, CurrentAttackSpeed = row.AttackSpeed });
            // Relies on the record registered above and on the saved star level, so a hero
            // respawned after a star-up gets the rates of its new level.
            RefreshCharacterStarLevelRateBuffer(characterId);
            SkillDepartment.InitSkill(entity, row.SkillIdList);
            // Both flags are set explicitly, so a new hero starts with the spawn-count recording
            // on and without a stun.
            manager.SetComponentEnabled<IsCanRecordNAtkSpawnCountEnableableComponent>(entity, true);
            manager.SetComponentEnabled<StunEffectComponent>(entity, false);
            ecb.Playback(manager);
        }
        finally
        {
            // Runs when a step above throws as well, so the command buffer is released either way;
            // the exception still reaches the caller.
            ecb.Dispose();
        }
        return entity;
    }

    // A type outside the position list stands at the first place; a list longer than the places is clamped, never indexed past.
    private static Vector2 PositionOf(EnumCharacterType type)
    {
        // With no places set, the hero stands at the world origin; this also keeps the clamp below
        // from producing index -1.
        if (characterSpawnPositions.Count == 0) return Vector2.Zero;
        var index = GetCharacterPositionIndex(type);
        // Example: with three places, index 5 is logged and becomes 2, so that hero shares the
        // last place with whichever hero belongs there.
        if (index >= characterSpawnPositions.Count)
        {
            Log.Error($"hero type {type} has wall place {index}, but the wall has {characterSpawnPositions.Count} places");
            index = characterSpawnPositions.Count - 1;
        }
        return characterSpawnPositions[index];
    }

    /// <summary>Marks the hero's entity for removal and forgets it; its health, when it had a live entity.</summary>
    private static HealthComponent? RemoveCharacterEntity(int characterId)
    {
        // The record goes first, so the hero is forgotten even when its entity no longer exists.
        // In that case, and when there was no record, the result is null and there is no health to
        // carry over.
        if (!usingCharacterIdToUsingCharacterDataDic.Remove(characterId, out var data)) return null;
        var manager = EntityManager;
        if (!manager.Exists(data.Entity)) return null;
        var health = manager.GetComponentData<HealthComponent>(data.Entity);
        // The entity is only marked here and still exists when the method returns. The check
        // avoids adding the marker a second time to an entity already on its way out.
        if (!manager.HasComponent<DestroyComponent>(data.Entity)) manager.AddComponent<DestroyComponent>(data.Entity);
        return health;
    }

    /// <summary>
    /// Stricter than Exists: an entity that carries either destroy marker still exists but counts
    /// as gone. That lets SpawnCharacter make a successor before the old entity is actually
    /// removed. GetUsingCharacterData uses the looser test and still returns a marked hero.
    /// </summary>
    private static bool IsAlive(Entity entity)
    {
        var manager = EntityManager;
        return manager.Exists(entity) && !manager.HasComponent<DestroyComponent>(entity) && !manager.HasComponent<DestroyImmediatelyComponent>(entity);
    }

    /// <summary>Rebuilds the hero's star-level rate list from the star levels it has reached.</summary>
    public static void RefreshCharacterStarLevelRateBuffer(int characterId)
    {
        // Without an existing entity or a star-level row the method leaves quietly, and the buffer
        // keeps what it held.
        if (GetUsingCharacterData(characterId) is not { } data || GetCharacterStarLevelCfg(characterId) is not { } starLevels) return;
        // A hero without a saved record counts as star level 0, so only effects listed for level 0
        // or below would apply.
        var starLevel = GetCharacterData(characterId)?.StarLevel ?? 0;
        var buffer = EntityManager.GetBuffer<StarLevelSkillEffectRateBuffer>(data.Entity);
        // The list is rebuilt from nothing, so repeated calls after star-ups do not add the same
        // rates twice.
        buffer.Clear();
        foreach (var (level, levelEffects) in starLevels.StarLevelEffectCfgs)
        {
            // Levels add up: a hero at star level 3 gets the effects of levels 1, 2 and 3, while
            // those of level 4 are skipped. A level without an effect group is passed over.
            if (starLevel < level || levelEffects is null) continue;
            foreach (var effect in levelEffects.starLevelEffects) buffer.Add(ToRateEntry(level, effect));
        }
    }

    /// <summary>
    /// Turns one configured effect into a flat buffer entry and touches no entity. The filters
    /// start at Any, meaning no restriction, and the switch narrows them only for effects that
    /// carry a filter.
    /// </summary>
    internal static StarLevelSkillEffectRateBuffer ToRateEntry(int starLevel, StarLevelEffectCfgBase? effect)
    {
        var entry = new StarLevelSkillEffectRateBuffer
        {
            StarLevel = starLevel,
            BuffType = EnumBuffType.Any,
            EnemyType = EnumEnemyType.Any,
            PenetrateCountType = PenetrateCountType.Limited,
            SkillAnimationType = AnimationType.Any,
            SkillElementType = EnumSkillElementType.Any,
            SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
        };
        // Also overwrites the animation filter, with Any when none is given. Filters must
        // therefore be called after Set, or the animation it copied would be lost.
        void Set(EnumSkillEffectType type, float rate, AnimationType animation = AnimationType.Any)
        {
            entry.SkillEffectType = type;
            entry.Rate = rate;
            entry.SkillAnimationType = animation;
        }
        // Copies the four filters shared by the damage and healing effects, so that such a rate
        // can be limited to certain skills.
        void Filters(SkillEffectFilterStarLevelEffectCfgBase filter)
        {
            entry.SkillAnimationType = filter.skillAnimationType;
            entry.SkillElementType = filter.skillElementType;
            entry.SkillEffectOccurrenceType = filter.skillEffectOccurrenceType;
            entry.SkillEffectTargetCountType = filter.skillEffectTargetCountType;
        }
        // Chooses by the runtime type of the effect. A new effect kind needs its own case here;
        // otherwise it lands in the default and contributes nothing.
        switch (effect)
        {
            case HpStarLevelEffectCfg e: Set(EnumSkillEffectType.HpPercent, e.rate); break;
            case AtkStarLevelEffectCfg e: Set(EnumSkillEffectType.AtkPercent, e.rate); break;
            case DefenseStarLevelEffectCfg e: Set(EnumSkillEffectType.DefensePercent, e.rate); break;
            case CriticalRateStarLevelEffectCfg e: Set(EnumSkillEffectType.CriticalRate, e.rate); break;
            case CriticalDamageStarLevelEffectCfg e: Set(EnumSkillEffectType.CriticalDamage, e.rate); break;
            case AttackSpeedStarLevelEffectCfg e: Set(EnumSkillEffectType.AttackSpeed, e.rate); break;
            case ReduceDamageTakenStarLevelEffectCfg e: Set(EnumSkillEffectType.ReduceDamageTaken, e.rate); break;
            case EnhanceDamageStarLevelEffectCfg e:
                Set(EnumSkillEffectType.EnhanceSkillEffectDamage, e.rate);
                Filters(e);
                break;
            case EnhanceRecoverHealthStarLevelEffectCfg e:
                Set(EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate, e.rate);
                Filters(e);
                break;
            case EnhanceRecoverHealthRecoverHealthPercentStarLevelEffectCfg e:
                // The percentage is stored in the common Rate field, so the meaning of Rate
                // depends on SkillEffectType.
                Set(EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRecoverHealthPercent, e.recoverHealthPercent);
                Filters(e);
                break;
            case EnhanceImmobilizeStarLevelEffectCfg e: Set(EnumSkillEffectType.Immobilize, e.rate, e.skillAnimationType); break;
            case EnhanceRepelSkillEffectRepelDistanceStarLevelEffectCfg e: Set(EnumSkillEffectType.RepelDistance, e.rate, e.skillAnimationType); break;
            case EnhanceRepelSkillEffectRepelSpeedStarLevelEffectCfg e: Set(EnumSkillEffectType.RepelSpeed, e.rate, e.skillAnimationType); break;
            case EnhanceStunStarLevelEffectCfg e: Set(EnumSkillEffectType.Stun, e.rate, e.skillAnimationType); break;
            case EnhanceDisregardTargetDefenseStarLevelEffectCfg e: Set(EnumSkillEffectType.DisregardTargetDefense, e.rate, e.skillAnimationType); break;
            case EnhanceSkillElementComponentSpawnCountStarLevelEffectCfg e:
                // Rate holds a change in count here, not a ratio; a variation of 2 is stored as 2.
                Set(EnumSkillEffectType.EnhanceSkillElementComponentSpawnCount, e.countVariation, e.skillAnimationType);
                break;
            case EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadiusStarLevelEffectCfg e:
                // Rate holds the configured radius here, so it must not be read as a percentage.
                Set(EnumSkillEffectType.EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadius, e.radius, e.skillAnimationType);
                break;
            case EnhanceSkillBuffMoveSpeedStarLevelEffectCfg e: Set(EnumSkillEffectType.EnhanceSkillBuffMoveSpeed, e.rate, e.skillAnimationType); break;
            case SkillCdStarLevelEffectCfg e: Set(EnumSkillEffectType.SkillCoolDown, e.rate, e.skillAnimationType); break;
            case SkillLifeTimeStarLevelEffectCfg e: Set(EnumSkillEffectType.SkillLifeTime, e.rate, e.skillAnimationType); break;
            case SkillScaleStarLevelEffectCfg e: Set(EnumSkillEffectType.SkillScale, e.rate, e.skillAnimationType); break;
            case EnhanceSkillSustainSpawnCountStarLevelEffectCfg e: Set(EnumSkillEffectType.SkillSustainSpawnCount, e.countVariation, e.skillAnimationType); break;
            // The sustain spawn-count kind has its own rate type; it would otherwise count for nothing.
            case EnhanceSkillSustainSpawnCountSkillEffectCfgSpawnCountStarLevelEffectCfg e:
                Set(EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount, e.countVariation);
                break;
            case SkillPenetrateCountStarLevelEffectCfg e: Set(EnumSkillEffectType.EnhanceSkillPenetrateCount, e.countVariation, e.skillAnimationType); break;
            case SkillPenetrateCountTypeStarLevelEffectCfg e:
                // This effect carries a kind and not an amount, so Rate stays 0 and the useful
                // value is PenetrateCountType.
                Set(EnumSkillEffectType.SkillPenetrateCountType, 0f, e.skillAnimationType);
                entry.PenetrateCountType = e.penetrateCountType;
                break;
            // A null effect matches no type pattern and ends here as well, so the caller still
            // adds an entry, of kind None and with rate 0.
            default: Set(EnumSkillEffectType.None, 0f); break;
        }
        return entry;
    }

    /// <summary>
    /// SpawnCharacter calls this right after registering the record, so the hook can already look
    /// the hero up by id, but its stats are not written yet.
    /// </summary>
    public static void SpawnCharacterSkillCountDownUI(int characterId) => SpawnSkillCountDownUiHook?.Invoke(characterId);

    public static void DestroyCharacterSkillCountDownUI(int characterId) => DestroySkillCountDownUiHook?.Invoke(characterId);

    public static void DestroyAllCharacterSkillCountDownUI() => DestroyAllSkillCountDownUiHook?.Invoke();

    /// <summary>Every hero starts at the total health its rates give.</summary>
    public static void SyncCharacterCurrentHealthToTotalHealth()
    {
        // Copies TotalHp into CurrentHp, so it belongs after the totals have been worked out; run
        // earlier, it would fill heroes to their old total. Records whose entity is gone are
        // skipped, as there is no component to write.
        foreach (var data in usingCharacterIdToUsingCharacterDataDic.Values)
        {
            if (!EntityManager.Exists(data.Entity)) continue;
            ref var health = ref EntityManager.GetComponentDataRW<HealthComponent>(data.Entity);
            health.CurrentHp = health.TotalHp;
        }
    }

    /// <summary>
    /// Stores the value before raising the event, because the event has no argument and listeners
    /// read the field. It is raised even when the value has not changed.
    /// </summary>
    public static void UpdateUsingCharactersTotalAtk(int value)
    {
        usingCharactersTotalAtk = value;
        OnUsingCharactersTotalAtkChangeEvent?.Invoke();
    }

    /// <summary>
    /// Works like the attack total: the field is written first, then listeners are told, whether or
    /// not the number moved.
    /// </summary>
    public static void UpdateUsingCharactersTotalDefense(int value)
    {
        usingCharactersTotalDefense = value;
        OnUsingCharactersTotalDefenseChangeEvent?.Invoke();
    }

    public static void CreatePlayerOwnedTalentEntities() => TalentDepartment.CreateAllTalentEntities();

    public static void CreateAllCharacterItemEntryEntities() => CharacterItemDepartment.CreateAllCharacterItemEntryEntities();

    /// <summary>Drops every runtime record (a new run or test); entities belong to the world.</summary>
    internal static void Reset()
    {
        // The readonly dictionary is emptied in place, while the others are replaced. The totals
        // are zeroed without raising their events, and the hooks, the event listeners and the
        // type-to-place map stay as they are.
        usingCharacterIdToUsingCharacterDataDic.Clear();
        characterIdToCharacterDataDic = new();
        unlockedCharacterTypeToUsingCharacterIdDic = new();
        characterSpawnPositions = [];
        usingCharactersTotalAtk = usingCharactersTotalDefense = 0;
    }

    private static EntityArchetype Archetype(EntityManager manager)
    {
        // Reuses the archetype while the manager belongs to the same world, and builds a new one
        // for a different world.
        if (_archetypeWorld == manager.World) return _archetype;
        _archetypeWorld = manager.World;
        // SpawnCharacter fills these components with Set calls and the rate refresh expects its
        // buffer to be present, so a component newly written there belongs in this list as well.
        return _archetype = manager.CreateArchetype(
        [
            ComponentType.Of<CharacterTag>(), ComponentType.Of<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(),
            ComponentType.Of<RecoverHealthEffectBuffer>(), ComponentType.Of<DamageEffectBuffer>(), ComponentType.Of<CharacterTypeComponent>(),
            ComponentType.Of<StateIconTypeBuffer>(), ComponentType.Of<SkillBuffSkillEffectRateBuffer>(), ComponentType.Of<TalentSkillEffectRateBuffer>(),
            ComponentType.Of<CharacterCfgIdComponent>(), ComponentType.Of<HealthComponent>(), ComponentType.Of<SkillBuffer>(),
            ComponentType.Of<StarLevelSkillEffectRateBuffer>(), ComponentType.Of<AtkComponent>(), ComponentType.Of<DefenseComponent>(),
            ComponentType.Of<CriticalRateComponent>(), ComponentType.Of<CriticalDamageComponent>(), ComponentType.Of<AttackSpeedComponent>(),
            ComponentType.Of<IsCanRecordNAtkSpawnCountEnableableComponent>(), ComponentType.Of<PhysicsCollider>(),
            ComponentType.Of<LocalTransform>(), ComponentType.Of<LocalToWorld>(), ComponentType.Of<PostTransformMatrix>(),
            ComponentType.Of<ColorComponent>(), ComponentType.Of<IsHidingEnableableComponent>(), ComponentType.Of<LastFrameRotationComponent>(),
            ComponentType.Of<LastFrameScaleComponent>(), ComponentType.Of<AnimatorCfgNameHashCodeComponent>(),
            ComponentType.Of<SpineAnimationObjHashCodeComponent>(), ComponentType.Of<AnimatorMachineTypeComponent>(),
            ComponentType.Of<SpineAnimationComponent>(), ComponentType.Of<SpineAnimationPlayProgressComponent>(),
            ComponentType.Of<SpinePlayingAnimationComponent>(), ComponentType.Of<AnimationTypeBuffer>(), ComponentType.Of<AnimCommandBuffer>(),
            ComponentType.Of<UnderAttackComponent>(), ComponentType.Of<StunEffectComponent>(),
        ]);
    }
}
