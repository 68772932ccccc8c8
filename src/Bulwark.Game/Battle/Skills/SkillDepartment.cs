/*
 * Turns skill configuration into entities for a unit and serves the systems that later cast those
 * skills. InitSkill is the entry point: for each known skill id it builds a trigger entity, then a
 * share-data entity, then the element templates that link to it, and stores them together in one
 * SkillBuffer entry on the unit. Casting code then copies a template, lets the set-up methods
 * finish its animator and health, and moves the entry through its states. Many writes go into a
 * caller's command buffer and take effect at its playback, while entity creation goes straight to
 * the default world. The static state held here is the countdown event and the element counter.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Skills;

/// <summary>
/// Skill set-up of units (skill entries, trigger data, share data, element templates), the making of live elements
/// from templates, and the small operations the firing systems and animators use on a spawner's skills.
/// </summary>
internal static class SkillDepartment
{
    /// <summary>The systems that cast skills, switched as one.</summary>
    internal static readonly Type[] SkillSpawnSystemTypes = [typeof(CdTriggerSystem), typeof(SkillSpawnSystem)];

    /// <summary>Skill id and remaining fraction of its trigger (1 = just started, 0 = ready).</summary>
    public static event Action<int, float>? OnSkillCountDownEvent;

    // The default world is looked up each time: a test or a new run may replace it.
    private static EntityManager entityManager => GameWorld.Default.EntityManager;

    // ---- set-up -----------------------------------------------------------------------------------

    /// <summary>Gives the unit its skill entries with their trigger, share-data and template entities.</summary>
    public static void InitSkill(Entity skillSpawner, IReadOnlyList<int> ids)
    {
        var manager = entityManager;
        // Checked before anything else because the calls below add buffers to this entity; a unit
        // that is already gone is logged and left without skills.
        if (!manager.Exists(skillSpawner))
        {
            Log.Error($"InitSkill: skill spawner {skillSpawner} does not exist");
            return;
        }
        // Every unit that can be an effect spawner or a buff target needs the timed rate list, skills or not.
        if (!manager.HasBuffer<SkillBuffSkillEffectRateBuffer>(skillSpawner)) manager.AddBuffer<SkillBuffSkillEffectRateBuffer>(skillSpawner);
        // A unit without ids leaves here with the rate list but no SkillBuffer. ResetSkill,
        // TrySetSkillBufferState and HasSkillSpawning all look for that buffer first and do
        // nothing for such a unit.
        if (ids == null || ids.Count == 0) return;
        if (!manager.HasBuffer<SkillBuffer>(skillSpawner)) manager.AddBuffer<SkillBuffer>(skillSpawner);

        var ecb = new EntityCommandBuffer();
        try
        {
            // Starts the recorded list from empty, so a second call for the same unit replaces its
            // entries instead of extending them.
            ecb.SetBuffer<SkillBuffer>(skillSpawner);
            // The entities are created directly in the world while this loop runs; the command
            // buffer just carries the finished entries. The entries therefore hold real entity ids
            // and need no remapping at playback.
            foreach (var entry in AddSkillBuffersToSkillSpawner(skillSpawner, ids)) ecb.AppendToBuffer(skillSpawner, entry);
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
        }
    }

    /// <summary>One entry, with its entities and templates, per known id; an unknown id is logged and skipped.</summary>
    public static List<SkillBuffer> AddSkillBuffersToSkillSpawner(Entity skillSpawner, IReadOnlyList<int> ids)
    {
        // The capacity is an upper bound: with three ids of which one is unknown, the list ends
        // with two entries, so an entry's index need not match its id's index.
        var entries = new List<SkillBuffer>(ids.Count);
        foreach (var id in ids)
        {
            var skillConfig = GetSkillConfig(id);
            if (skillConfig == null)
            {
                Log.Error($"skill {id} of {entityManager.GetName(skillSpawner)} is not in the skill database; skipped");
                continue;
            }

            var skillAnimationType = GetSkillAnimationKind(skillConfig.spawnSkillAnimationType);
            var triggerData = SpawnSkillTriggerDataEntity(skillSpawner, skillConfig, skillAnimationType);
            var shareData = SpawnSkillElementShareDataEntity(skillSpawner, skillConfig, skillAnimationType);
            // Must follow the share-data entity, since each template stores a link to it. The
            // final true puts the templates on the unit's destroy list, which ties their cleanup
            // to that of the unit.
            var templates = SpawnSkillElementPrefabs(skillSpawner, shareData, skillAnimationType, skillConfig.id,
                skillConfig.skillElementCfgs, true);
            // An entry starts out waiting for its triggers at release index 0. A skill that is not
            // a sustained one gets a SustainSpawnCount of 1 whatever its configuration holds, so
            // code that counts releases can treat both sorts alike.
            entries.Add(new SkillBuffer
            {
                Id = skillConfig.id,
                Order = skillConfig.order,
                SpawnSkillAnimationType = skillConfig.spawnSkillAnimationType,
                SpawnSkillAnimationAnimatorStateId = new FixedString32(skillConfig.animationStateId),
                IsRandomInAllNAtkAnimatorState = skillConfig.isRandomOneInAllNAtkAnimatorState,
                SpawnSkillAnimationFrontFollPercent = skillConfig.spawnSkillAnimationFrontFollPercent,
                SustainSpawnCount = skillConfig.isSustainSpawnSkill ? skillConfig.sustainSpawnCount : 1,
                IsCyclePlaySustainAnimationButNotSustainSpawn = skillConfig.isCyclePlaySustainAnimationButNotSustainSpawn,
                CyclePlaySustainAnimationButNotSustainSpawnDuration = skillConfig.cyclePlaySustainAnimationButNotSustainSpawnDuration,
                SustainSpawnAnimationReleaseFrameRange = skillConfig.sustainSpawnAnimationReleaseFrameRange,
                SkillTriggerDataEntity = triggerData,
                SkillElementShareDataEntity = shareData,
                SkillElementPrefabs = SkillElementPrefabEntitiesPool.CreateBlob(templates),
                SkillBufferState = SkillBufferState.WaitForAllTriggerConditionMet,
                SustainSpawnIndex = 0,
            });
        }
        return entries;
    }

    /// <summary>The kind every entity of a skill carries: Atk for an Atk cast, NAtk for any other.</summary>
    public static AnimationType GetSkillAnimationKind(AnimationType spawnSkillAnimationType) =>
        spawnSkillAnimationType == AnimationType.Atk ? AnimationType.Atk : AnimationType.NAtk;

    /// <summary>
    /// Gives null when there is no DataManager, no loaded game configuration or no such id. The
    /// caller above treats the three cases alike: it logs the id and skips it.
    /// </summary>
    public static SkillConfig? GetSkillConfig(int skillId) =>
        DataManager.Instance?.gameConfig?.skillCfgDataBase.GetValueOrDefault(skillId);

    /// <summary>
    /// Works in two passes over the triggers: the first collects component kinds so that the entity
    /// is created once with its full set, the second fills in the values. A new trigger kind needs
    /// a case in both switches, because the second one sets components that the first must have put
    /// there.
    /// </summary>
    public static Entity SpawnSkillTriggerDataEntity(Entity skillSpawner, SkillConfig skillConfig, AnimationType skillAnimationType)
    {
        var manager = entityManager;
        var types = new List<ComponentType>();
        foreach (var trigger in skillConfig.skillTriggerCfgs)
        {
            // A trigger configuration of an unlisted kind maps to null and adds no component. The
            // value switch further down has no default branch, so it passes over the same
            // configuration too.
            var type = trigger switch
            {
                CdTriggerCfg => ComponentType.Of<CdTriggerComponent>(),
                DistanceTriggerCfg => ComponentType.Of<DistanceTriggerComponent>(),
                Box2dTriggerCfg => ComponentType.Of<Box2dTriggerComponent>(),
                HollowBox2dTriggerCfg => ComponentType.Of<HollowBox2dTriggerComponent>(),
                NormalAtkSpawnCountTriggerCfg => ComponentType.Of<NAtkSpawnCountTriggerComponent>(),
                _ => (ComponentType?)null,
            };
            // Two triggers of one kind share a single component. The value pass runs in
            // configuration order, so the last one decides: cooldowns of 3 and then 5 leave a
            // CoolDown of 5.
            if (type is { } known && !types.Contains(known)) types.Add(known);
        }
        types.Add(ComponentType.Of<SkillSpawnerLinkComponent>());
        types.Add(ComponentType.Of<SkillIdComponent>());
        types.Add(ComponentType.Of<SkillAnimationTypeComponent>());
        // The enemy tag is tested first, and a unit with neither tag gets a trigger entity without
        // a side tag. Queries that select by side will not find that entity.
        if (manager.HasComponent<EnemyTag>(skillSpawner)) types.Add(ComponentType.Of<EnemySkillTriggerDataEntityTag>());
        else if (manager.HasComponent<CharacterTag>(skillSpawner)) types.Add(ComponentType.Of<CharacterSkillTriggerDataEntityTag>());

        var entity = manager.CreateEntity(types.ToArray());
        manager.SetName(entity, FixedName($"{manager.GetName(skillSpawner)}({skillConfig.id})SkillTriggerDataEntity"));
        SetSkillLinks(manager, entity, skillSpawner, skillConfig.id, skillAnimationType);
        LinkToDestroyList(manager, skillSpawner, entity);

        foreach (var trigger in skillConfig.skillTriggerCfgs)
        {
            switch (trigger)
            {
                case CdTriggerCfg cd:
                    // ResetSkillTriggerData puts the same CurrentCoolDown and CoolDownSpeed back,
                    // so a change to these starting values belongs in both places.
                    manager.SetComponentData(entity, new CdTriggerComponent { CoolDown = cd.coolDown, CurrentCoolDown = 0f, CoolDownSpeed = 1f });
                    break;
                case DistanceTriggerCfg distance:
                    manager.SetComponentData(entity, new DistanceTriggerComponent
                    {
                        Distance = distance.distance, TriggerTargetTag = distance.triggerTargetTag,
                    });
                    break;
                case Box2dTriggerCfg box:
                    manager.SetComponentData(entity, new Box2dTriggerComponent
                    {
                        Height = box.height, Width = box.width, CenterPositionOffset = box.centerPositionOffset,
                        TriggerTargetTag = box.triggerTargetTag,
                    });
                    break;
                case HollowBox2dTriggerCfg hollow:
                    manager.SetComponentData(entity, new HollowBox2dTriggerComponent
                    {
                        InnerHeight = hollow.innerHeight, InnerWidth = hollow.innerWidth,
                        OuterHeight = hollow.outerHeight, OuterWidth = hollow.outerWidth,
                        CenterPositionOffset = hollow.centerPositionOffset, TriggerTargetTag = hollow.triggerTargetTag,
                    });
                    break;
                case NormalAtkSpawnCountTriggerCfg count:
                    // The configured count becomes the target. Progress towards it is kept in
                    // CurrentCount, which the normal-attack counting method further down raises
                    // and restarts.
                    manager.SetComponentData(entity, new NAtkSpawnCountTriggerComponent { TargetCount = count.count, CurrentCount = 0 });
                    break;
            }
        }
        return entity;
    }

    /// <summary>
    /// Makes the entity that the elements of one skill have in common. The templates keep a link to
    /// it, so a target stored here can be read by any copy made from them.
    /// </summary>
    public static Entity SpawnSkillElementShareDataEntity(Entity skillSpawner, SkillConfig skillConfig, AnimationType skillAnimationType)
    {
        var manager = entityManager;
        var types = new List<ComponentType>
        {
            ComponentType.Of<TargetRandomEnemyPerSkillSpawnShareDataComponent>(),
            ComponentType.Of<SkillSpawnerLinkComponent>(),
            ComponentType.Of<SkillIdComponent>(),
            ComponentType.Of<SkillAnimationTypeComponent>(),
        };
        if (manager.HasComponent<EnemyTag>(skillSpawner)) types.Add(ComponentType.Of<EnemySkillElementShareDataEntityTag>());
        else if (manager.HasComponent<CharacterTag>(skillSpawner)) types.Add(ComponentType.Of<CharacterSkillElementShareDataEntityTag>());

        var entity = manager.CreateEntity(types.ToArray());
        manager.SetName(entity, FixedName($"{manager.GetName(skillSpawner)}({skillConfig.id})SkillElementShareDataEntity"));
        SetSkillLinks(manager, entity, skillSpawner, skillConfig.id, skillAnimationType);
        // Entity.Null marks that no shared target has been chosen yet.
        manager.SetComponentData(entity, new TargetRandomEnemyPerSkillSpawnShareDataComponent { TargetEnemyPositionEntity = Entity.Null });
        LinkToDestroyList(manager, skillSpawner, entity);
        return entity;
    }

    /// <summary>
    /// Sets values without adding components, so the entity must already have these three kinds.
    /// Both callers put them into the type list before creating it.
    /// </summary>
    private static void SetSkillLinks(EntityManager manager, Entity entity, Entity skillSpawner, int skillId, AnimationType skillAnimationType)
    {
        manager.SetComponentData(entity, new SkillSpawnerLinkComponent { SkillSpawner = skillSpawner });
        manager.SetComponentData(entity, new SkillIdComponent { Value = skillId });
        manager.SetComponentData(entity, new SkillAnimationTypeComponent { Value = skillAnimationType });
    }

    private static void LinkToDestroyList(EntityManager manager, Entity owner, Entity linked)
    {
        // The list is added on first use, and the buffer is fetched afterwards on the next line,
        // because adding a component can move the entity's data and leave an earlier buffer handle
        // stale.
        if (!manager.HasBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner)) manager.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner);
        manager.GetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(owner).Add(new NeedDestroyEntityBeforeDestroyBuffer { Value = linked });
    }

    /// <summary>
    /// Passes the text through a FixedString64, so an entity gets as its name what that type keeps
    /// of it. The names composed in this class from unit name, skill id and suffix all take this
    /// route.
    /// </summary>
    internal static string FixedName(string name) => new FixedString64(name).ToString();

    // ---- element templates ------------------------------------------------------------------------

    /// <summary>
    /// One inert template per element configuration, in order; follow-up abilities build their child templates
    /// first and link them to the parent. Top-level templates join the spawner's destroy list.
    /// </summary>
    public static List<Entity> SpawnSkillElementPrefabs(Entity skillSpawner, Entity skillElementShareDataEntity,
        AnimationType skillAnimationType, int skillId, IReadOnlyList<SkillElementCfg> skillElementCfgs,
        bool isNeedDestroySkillElementPrefabBeforeDestroySkillSpawner)
    {
        var manager = entityManager;
        var result = new List<Entity>(skillElementCfgs.Count);
        var name = FixedName($"{manager.GetName(skillSpawner)}({skillId})SkillElement");
        var role = EntityDepartment.GetEntityTagInMainThread(skillSpawner);
        // The sign of the side: 1 for characters, -1 for enemies and 0 for any other unit. It is
        // handed to the abilities through the context and not applied here.
        var direction = role switch { TagType.Character => 1f, TagType.Enemy => -1f, _ => 0f };
        var roleTag = role switch
        {
            TagType.Enemy => ComponentType.Of<EnemySkillElementTag>(),
            TagType.Character => ComponentType.Of<CharacterSkillElementTag>(),
            _ => (ComponentType?)null,
        };
        // The list has to exist before playback, since the loop below records appends to it.
        // Adding it here, outside the loop, also covers an empty configuration list.
        if (isNeedDestroySkillElementPrefabBeforeDestroySkillSpawner && !manager.HasBuffer<NeedDestroyEntityBeforeDestroyBuffer>(skillSpawner))
            manager.AddBuffer<NeedDestroyEntityBeforeDestroyBuffer>(skillSpawner);

        var ecb = new EntityCommandBuffer();
        try
        {
            var types = new List<ComponentType>();
            foreach (var elementCfg in skillElementCfgs)
            {
                // A null element configuration is treated as one without abilities. It still
                // yields a template with the common components, so the result keeps one template
                // per configuration and the indices of both lists match.
                var abilities = elementCfg?.abilityCfgs ?? [];
                // One list serves all elements, so it has to be emptied here or a template would
                // inherit the kinds of the one before. The archetype below is built from a copy of
                // it.
                types.Clear();
                foreach (var ability in abilities)
                    if (ability != null) SkillElementAbilities.AddComponentTypes(ability, types);
                AddCommonComponentTypes(types);
                if (roleTag is { } tag) types.Add(tag);

                // Abilities share kinds (a scale, a target list); the archetype keeps each kind once.
                var template = manager.CreateEntity(manager.CreateArchetype([.. types]));
                manager.SetName(template, name);
                manager.SetComponentData(template, new SkillSpawnerLinkComponent { SkillSpawner = skillSpawner });
                manager.SetComponentData(template, new SkillElementShareDataEntityLinkComponent { SkillElementShareDataEntity = skillElementShareDataEntity });
                manager.SetComponentData(template, new SkillAnimationTypeComponent { Value = skillAnimationType });
                manager.SetComponentData(template, new SkillElementTypeComponent { Value = Core.Config.Effects.EnumSkillElementType.None });
                // Recorded now and carried out once after the loop. When the flag is false the
                // template stays off the spawner's list, and whoever asked for it has to see to
                // its destruction.
                if (isNeedDestroySkillElementPrefabBeforeDestroySkillSpawner)
                    ecb.AppendToBuffer(skillSpawner, new NeedDestroyEntityBeforeDestroyBuffer { Value = template });

                var context = new SkillElementAbilities.Context(manager, ecb, template, skillSpawner, skillElementShareDataEntity,
                    skillAnimationType, skillId, direction, abilities);
                // Runs after the template exists with its complete set of kinds, so an ability can
                // write values without adding its own components first. Null abilities are skipped
                // here just as in the type pass; the two loops have to agree on that.
                foreach (var ability in abilities)
                    if (ability != null) SkillElementAbilities.WriteValues(in context, ability);
                result.Add(template);
            }
            // Values that abilities recorded in the command buffer reach the templates here, so a
            // template is complete when the method returns and not before.
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
        }
        return result;
    }

    /// <summary>
    /// Kinds that every element has, whatever its abilities. Prefab makes the entity a template
    /// that ordinary queries skip and that instantiation turns into a live copy without the tag.
    /// The counting methods at the end of the class rely on Prefab, SkillElementSpawnIndexComponent
    /// and SkillElementShareDataEntityLinkComponent being in this list.
    /// </summary>
    private static void AddCommonComponentTypes(List<ComponentType> types)
    {
        types.Add(ComponentType.Of<Prefab>());
        types.Add(ComponentType.Of<LocalTransform>());
        types.Add(ComponentType.Of<LocalToWorld>());
        types.Add(ComponentType.Of<PostTransformMatrix>());
        types.Add(ComponentType.Of<LastFramePositionComponent>());
        types.Add(ComponentType.Of<LastFrameRotationComponent>());
        types.Add(ComponentType.Of<LastFrameScaleComponent>());
        types.Add(ComponentType.Of<ChangeAnimationEnableableComponent>());
        types.Add(ComponentType.Of<PlayAnimCommandBufferIsNullAnimationEnableableComponent>());
        types.Add(ComponentType.Of<SkillSpawnerLinkComponent>());
        types.Add(ComponentType.Of<SkillElementShareDataEntityLinkComponent>());
        types.Add(ComponentType.Of<SkillAnimationTypeComponent>());
        types.Add(ComponentType.Of<SkillElementTypeComponent>());
        types.Add(ComponentType.Of<SkillBuffSkillEffectRateBuffer>());
        types.Add(ComponentType.Of<SkillElementSpawnIndexComponent>());
        types.Add(ComponentType.Of<SkillElementSustainSpawnIndexComponent>());
        types.Add(ComponentType.Of<NeedDestroyEntityBeforeDestroyBuffer>());
    }

    // ---- instantiation ----------------------------------------------------------------------------

    /// <summary>
    /// A live copy of a top-level template: animator set up (the spawner's sprite swap for this skill kind wins)
    /// and health derived from the spawner or the wall; both complete when the caller plays <paramref name="ecb"/> back.
    /// </summary>
    public static Entity InstantiateSkillElementPrefab(EntityCommandBuffer ecb, Entity prefab, AnimationType skillAnimationType,
        Entity skillSpawnerEntity, IReadOnlyList<Entity> allCharacterEntity)
    {
        // A span of one lets the single copy share the path for many; the call below overwrites
        // the null entity.
        Span<Entity> copy = [Entity.Null];
        InstantiateSkillElementPrefabs(ecb, prefab, skillAnimationType, skillSpawnerEntity, allCharacterEntity, copy);
        return copy[0];
    }

    /// <summary><see cref="InstantiateSkillElementPrefab"/> for as many copies as <paramref name="copies"/> holds, made together.</summary>
    public static void InstantiateSkillElementPrefabs(EntityCommandBuffer ecb, Entity prefab, AnimationType skillAnimationType,
        Entity skillSpawnerEntity, IReadOnlyList<Entity> allCharacterEntity, Span<Entity> copies)
    {
        // The copies are made in the world at once, so their ids can be used before the caller's
        // command buffer is played back. What waits for playback is the set-up recorded by the
        // next call.
        entityManager.Instantiate(prefab, copies);
        SetUpSkillElementCopies(ecb, prefab, skillAnimationType, skillSpawnerEntity, allCharacterEntity, copies);
    }

    /// <summary>The set-up <see cref="InstantiateSkillElementPrefab"/> gives a copy, for copies of one template already made.</summary>
    public static void SetUpSkillElementCopies(EntityCommandBuffer ecb, Entity prefab, AnimationType skillAnimationType,
        Entity skillSpawnerEntity, IReadOnlyList<Entity> allCharacterEntity, ReadOnlySpan<Entity> copies)
    {
        var manager = entityManager;
        // Counted ahead of the early return, so that copies of plain templates are included as
        // well. Code that makes its own copies has to call this method once per batch, or the
        // count drifts.
        SpawnedElementCount += copies.Length;
        // Most templates carry neither an animator to set up nor a health to derive: nothing more to do per copy.
        if (!manager.HasComponent<SpriteSheetAnimatorCfgComponent>(prefab) && !manager.HasComponent<SpineAnimatorCfgComponent>(prefab)
            && !manager.HasComponent<HealthPropertyExtendComponent>(prefab))
            return;
        // The check above looks at the template on behalf of its copies, since a fresh copy has
        // the same components. It must therefore run before the components in question are removed
        // from the template, which nothing here does.
        foreach (var copy in copies) SetUpCopy(ecb, manager, copy, skillAnimationType, skillSpawnerEntity, allCharacterEntity);
    }

    private static void SetUpCopy(EntityCommandBuffer ecb, EntityManager manager, Entity copy, AnimationType skillAnimationType,
        Entity skillSpawnerEntity, IReadOnlyList<Entity> allCharacterEntity)
    {
        // At most one animator is set up per copy, and a sprite sheet takes precedence over a
        // Spine animator.
        if (manager.HasComponent<SpriteSheetAnimatorCfgComponent>(copy))
        {
            manager.TryGetComponentObject<SpriteSheetAnimatorCfgComponent>(copy, out var cfg);
            // The spawner's replacement is tried first, then the animator from the template's own
            // configuration. If both are missing, a warning is logged and the copy goes on without
            // one.
            var animator = GetReplacementAnimator(manager, skillSpawnerEntity, skillAnimationType) ?? cfg?.SpriteSheetAnimatorCfg;
            if (animator != null) AnimatorHooks.Animators.SetUpSpriteSheet(ecb, manager, copy, animator, Vector3.One);
            else Log.Warning($"{manager.GetName(copy)}: element template without a sprite-sheet animator");
            // The configuration has done its work once the animator is set up, so it is taken off
            // the copy. The template keeps its own, which the next copy needs.
            ecb.RemoveComponent<SpriteSheetAnimatorCfgComponent>(copy);
        }
        else if (manager.HasComponent<SpineAnimatorCfgComponent>(copy))
        {
            manager.TryGetComponentObject<SpineAnimatorCfgComponent>(copy, out var cfg);
            // A missing configuration is passed on as name hash 0, the same value the sprite swaps
            // use for having no animator.
            AnimatorHooks.Animators.SetUpSpine(ecb, copy, cfg?.SpineAnimatorCfg?.cfgNameHashCode ?? 0, 1f, false);
            ecb.RemoveComponent<SpineAnimatorCfgComponent>(copy);
        }

        if (manager.TryGetComponentData<HealthPropertyExtendComponent>(copy, out var extend))
        {
            var hp = CalculateElementHealth(manager, extend, skillSpawnerEntity, allCharacterEntity);
            // The element starts at full health: original, total and current value are the same
            // number. The rule it came from is then removed from the copy, as the result does not
            // follow later changes in the spawner's health.
            ecb.SetComponent(copy, new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp });
            ecb.RemoveComponent<HealthPropertyExtendComponent>(copy);
        }
    }

    private static SpriteSheetAnimator? GetReplacementAnimator(EntityManager manager, Entity skillSpawner, AnimationType skillAnimationType)
    {
        if (!manager.TryGetBuffer<ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorEffectBuffer>(skillSpawner, out var swaps))
            return null;
        foreach (var swap in swaps)
        {
            // A swap without an animator (hash 0) was reported when its effect was converted.
            if (swap.SkillAnimationType != skillAnimationType || swap.NewAnimatorNameHashCode == 0) continue;
            var animator = AnimatorHooks.Animators.GetSpriteSheetAnimator(swap.NewAnimatorNameHashCode);
            // An unknown replacement leaves the element its own animator rather than none at all.
            if (animator == null) Log.Warning($"sprite swap: no sprite-sheet animator with name hash {swap.NewAnimatorNameHashCode}");
            // The first usable swap for this kind ends the search even if its animator is unknown.
            // Null then goes back to SetUpCopy, which falls back to the element's own animator;
            // later swaps are not tried.
            return animator;
        }
        return null;
    }

    /// <summary>
    /// Takes a share of either the summed health of the heroes or the spawner's health, cuts it to
    /// a whole number and raises it to at least 1. With a Percent of 0.3 and a spawner total of
    /// 105, the product 31.5 becomes 31.
    /// </summary>
    internal static float CalculateElementHealth(EntityManager manager, HealthPropertyExtendComponent extend, Entity skillSpawner,
        IReadOnlyList<Entity> allCharacterEntity)
    {
        float hp;
        switch (extend.PropertyExtendType)
        {
            case EnumPropertyExtendType.Well:
                // Each hero's total is cut to a whole number before it is added: 100.7 and 250
                // give 350, and a Percent of 0.5 makes that 175. Heroes without health are passed
                // over, and an empty list gives 0, which the minimum below turns into 1.
                var sum = 0;
                foreach (var hero in allCharacterEntity)
                    if (manager.TryGetComponentData<HealthComponent>(hero, out var health)) sum += (int)health.TotalHp;
                hp = (int)(extend.Percent * sum);
                break;
            case EnumPropertyExtendType.SkillSpawner:
                var total = manager.TryGetComponentData<HealthComponent>(skillSpawner, out var own) ? own.TotalHp : 0f;
                hp = (int)(total * extend.Percent);
                break;
            default:
                // Returns directly and so bypasses the minimum of 1: an element with any other
                // extend type gets 0 health.
                return 0f;
        }
        return Math.Max(1f, hp);
    }

    /// <summary>A follow-up copy at <paramref name="target"/>; the null entity when the target is gone.</summary>
    public static Entity SpawnNewSkillElementAtTargetPosition(EntityCommandBuffer ecb, Entity skillElementPrefab, Entity target)
    {
        var manager = entityManager;
        // Tested before the copy is made, so a vanished target leaves neither a stray element nor
        // a raised counter. Callers have to expect the null entity.
        if (!manager.Exists(target)) return Entity.Null;

        // The lines below read and write the copy through the entity manager, so this call has to
        // return an entity that already exists, not one that appears at playback.
        var copy = AnimatorHooks.Animators.Instantiate(ecb, skillElementPrefab);
        SpawnedElementCount++;
        var transform = manager.GetComponentData<LocalTransform>(copy);
        var position = GetSkillElementPositionConsiderOffset(target, copy);
        // X and Y come from the target; Z stays that of the template, so the element keeps its own
        // depth.
        transform.Position = new Vector3(position.X, position.Y, transform.Position.Z);
        manager.SetComponentData(copy, transform);

        if (manager.HasComponent<TargetParentSkillElementTargetComponent>(copy))
        {
            // The list may be missing on the copy. The add is recorded ahead of the append, and
            // playback keeps that order.
            if (!manager.HasBuffer<SelectTargetBuffer>(copy)) ecb.AddBuffer<SelectTargetBuffer>(copy);
            ecb.AppendToBuffer(copy, new SelectTargetBuffer { Value = target });
            // The component asks for the parent's target to be selected. That has just been done,
            // so the request is taken off the copy.
            ecb.RemoveComponent<TargetParentSkillElementTargetComponent>(copy);
        }
        // The copy must not destroy the follow-up templates it shares with its template.
        if (manager.HasBuffer<NeedDestroyEntityBeforeDestroyBuffer>(copy)) ecb.SetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(copy);
        // Each copy draws its own lifetime from the range and starts at 0 elapsed. Without the
        // random range it keeps the lifetime it was copied with.
        if (manager.HasComponent<LifeTimeComponent>(copy) && manager.TryGetComponentData<LifeTimeRandomComponent>(copy, out var range))
            ecb.SetComponent(copy, new LifeTimeComponent { LifeTime = GlobalRandom.Range(range.LifeTimeLower, range.LifeTimeUpper), CurrentLifeTime = 0f });
        return copy;
    }

    /// <summary>The target's position, moved by the element's offset scaled to the target's size (bosses × 13).</summary>
    public static Vector3 GetSkillElementPositionConsiderOffset(Entity targetEntity, Entity skillElementEntity)
    {
        var manager = entityManager;
        // A target without a transform counts as standing at the origin with scale 1.
        var local = manager.TryGetComponentData<LocalTransform>(targetEntity, out var t) ? t : LocalTransform.Identity;
        var p = local.Position;
        // Without an offset on the element or a scale matrix on the target there is nothing to
        // scale, and the plain target position is returned.
        if (!manager.TryGetComponentData<PositionOffsetByTargetTagTypeAndTargetScaleComponent>(skillElementEntity, out var offset)
            || !manager.TryGetComponentData<PostTransformMatrix>(targetEntity, out var post))
            return p;

        var m = post.Value;
        // The lengths of the first two matrix rows give the X and Y scale free of rotation. They
        // are not negative, so a mirrored target does not flip the offset. With M11 = -2, the rest
        // of that row 0 and Scale 1.5, k.X is 3; a BasicOffset.X of 0.5 then moves the element by
        // 1.5, or by 19.5 on a boss.
        var k = new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()) * local.Scale;
        // The side is tested first so that the EnemyTag is read from enemies alone; other targets
        // need not have that component.
        if (EntityDepartment.GetEntityTagInMainThread(targetEntity) == TagType.Enemy
            && manager.GetComponentData<EnemyTag>(targetEntity).EnemyType == EnumEnemyType.Boss)
            k *= 13f;
        return new Vector3(p.X + k.X * offset.BasicOffset.X, p.Y + k.Y * offset.BasicOffset.Y, p.Z);
    }

    // ---- skill state ------------------------------------------------------------------------------

    /// <summary>Every skill of the spawner back to waiting for its triggers; cooldown progress cleared.</summary>
    public static void ResetSkill(Entity skillSpawner)
    {
        var manager = entityManager;
        if (!manager.TryGetBuffer<SkillBuffer>(skillSpawner, out var skills)) return;
        // Goes by index because the state is written into the buffer in place; a foreach variable
        // would be a copy. The reset call inside the loop changes values and no component sets, so
        // the buffer stays valid throughout.
        for (var i = 0; i < skills.Length; i++)
        {
            ResetSkillTriggerData(skills[i].SkillTriggerDataEntity);
            skills[i].SkillBufferState = SkillBufferState.WaitForAllTriggerConditionMet;
        }
    }

    /// <summary>
    /// An entity has components just for the triggers its skill is configured with, so each kind is
    /// looked for before it is touched. A new trigger kind with a met flag needs its own block
    /// here, or it would stay met after a reset.
    /// </summary>
    public static void ResetSkillTriggerData(Entity skillTriggerDataEntity)
    {
        var manager = entityManager;
        if (!manager.Exists(skillTriggerDataEntity)) return;
        if (manager.HasComponent<CdTriggerComponent>(skillTriggerDataEntity))
        {
            // Taken by reference, so the three assignments change the stored component directly.
            // Any altered cooldown speed is dropped back to 1.
            ref var cd = ref manager.GetComponentDataRW<CdTriggerComponent>(skillTriggerDataEntity);
            cd.CurrentCoolDown = 0f;
            cd.CoolDownSpeed = 1f;
            cd.IsTriggerConditionMet = false;
        }
        if (manager.HasComponent<DistanceTriggerComponent>(skillTriggerDataEntity))
            manager.GetComponentDataRW<DistanceTriggerComponent>(skillTriggerDataEntity).IsTriggerConditionMet = false;
        if (manager.HasComponent<Box2dTriggerComponent>(skillTriggerDataEntity))
            manager.GetComponentDataRW<Box2dTriggerComponent>(skillTriggerDataEntity).IsTriggerConditionMet = false;
        if (manager.HasComponent<HollowBox2dTriggerComponent>(skillTriggerDataEntity))
            manager.GetComponentDataRW<HollowBox2dTriggerComponent>(skillTriggerDataEntity).IsTriggerConditionMet = false;
        // The count itself was restarted when the trigger was met.
        if (manager.HasComponent<NAtkSpawnCountTriggerComponent>(skillTriggerDataEntity))
            manager.GetComponentDataRW<NAtkSpawnCountTriggerComponent>(skillTriggerDataEntity).IsTriggerConditionMet = false;
    }

    /// <summary>Records a new state and release index for every entry of the skill; nothing without a skill list.</summary>
    public static void TrySetSkillBufferState(EntityCommandBuffer ecb, Entity entity, int skillId, SkillBufferState skillBufferState,
        int currentSustainCount)
    {
        var manager = entityManager;
        if (!manager.TryGetBuffer<SkillBuffer>(entity, out var skills)) return;
        // Records a whole new list, so entries of other skills are copied across unchanged;
        // leaving them out would delete them from the unit. The source is the list in the world,
        // which means a change recorded earlier but not yet played back is not seen here.
        var copy = ecb.SetBuffer<SkillBuffer>(entity);
        foreach (var skill in skills)
        {
            // The loop variable cannot be modified, so the change is made on a local copy.
            var entry = skill;
            if (entry.Id == skillId)
            {
                entry.SkillBufferState = skillBufferState;
                entry.SustainSpawnIndex = currentSustainCount;
            }
            copy.Add(entry);
        }
    }

    /// <summary>Counts one generated normal attack towards the spawner's normal-attack count triggers.</summary>
    public static void TryUpdateSkillSpawnerAllSkillTriggerDataEntitySkillSpawnCountTriggerIsConditionMet(Entity skillSpawnerEntity,
        AnimationType animationType)
    {
        var manager = entityManager;
        // Other kinds of cast do not count towards these triggers, and a unit without skills has
        // none to advance.
        if (animationType != AnimationType.NAtk || !manager.TryGetBuffer<SkillBuffer>(skillSpawnerEntity, out var skills)) return;
        for (var i = 0; i < skills.Length; i++)
        {
            var triggerData = skills[i].SkillTriggerDataEntity;
            if (!manager.HasComponent<NAtkSpawnCountTriggerComponent>(triggerData)) continue;
            var trigger = manager.GetComponentData<NAtkSpawnCountTriggerComponent>(triggerData);
            // The count including this attack. With a target of 4 and a stored count of 1, n is 2
            // and listeners receive 0.5. With a stored count of 3, n is 4, listeners receive 0,
            // the stored count restarts at 0 and the trigger is met.
            var n = trigger.CurrentCount + 1;
            // A count of 0 would divide by zero; such a trigger is ready at every attack.
            var remaining = trigger.TargetCount == 0 ? 0f : (trigger.TargetCount - n) / (float)trigger.TargetCount;
            OnSkillCountDownEvent?.Invoke(skills[i].Id, remaining);
            if (n < trigger.TargetCount)
            {
                // The met flag is left as it was read. It is raised below and lowered by
                // ResetSkillTriggerData, so attacks counted while the skill is still casting go
                // towards the next round without clearing it.
                trigger.CurrentCount = n;
            }
            else
            {
                trigger.CurrentCount = 0;
                trigger.IsTriggerConditionMet = true;
            }
            // Written after the event: a listener may change the world, so no reference is held across it.
            manager.SetComponentData(triggerData, trigger);
        }
    }

    /// <summary>Job-safe: whether some skill of the spawner is between meeting its triggers and resetting them.</summary>
    public static bool HasSkillSpawning(BufferLookup<SkillBuffer> skillBufferLookup, Entity skillSpawner)
    {
        // Reads through the lookup supplied by the caller and not through the shared entity
        // manager, which is what allows its use inside a job. A unit without a skill list is not
        // casting.
        if (!skillBufferLookup.TryGetBuffer(skillSpawner, out var skills)) return false;
        // The test names the two idle states, so any state added to the enum later counts as
        // casting unless it is listed here as well.
        foreach (var skill in skills)
            if (skill.SkillBufferState is not (SkillBufferState.None or SkillBufferState.WaitForAllTriggerConditionMet)) return true;
        return false;
    }

    /// <summary>
    /// Lets a caller skip working out remaining fractions when nobody is subscribed.
    /// </summary>
    internal static bool HasSkillCountDownListeners => OnSkillCountDownEvent != null;

    /// <summary>
    /// C# allows an event to be raised only from within its declaring type, so other classes report
    /// their countdown through this method. Without listeners it does nothing.
    /// </summary>
    internal static void RaiseSkillCountDown(int skillId, float remainingFraction) => OnSkillCountDownEvent?.Invoke(skillId, remainingFraction);

    // ---- switching --------------------------------------------------------------------------------

    /// <summary>Switches skill casting off (cooldown trigger and skill spawning).</summary>
    public static void StopSkillSpawnSystems() => SwitchSkillSpawnSystems(false);

    /// <summary>Switches skill casting back on.</summary>
    public static void RunSkillSpawnSystems() => SwitchSkillSpawnSystems(true);

    // A world without them (a test world) is left as it is.
    private static void SwitchSkillSpawnSystems(bool enabled)
    {
        // Changes just the Enabled flags, and does nothing when there is no live world. Skill
        // states and trigger data stay as they are; clearing them is the separate job of
        // ResetSkill.
        if (World.Default is not { IsCreated: true } world) return;
        foreach (var type in SkillSpawnSystemTypes)
            if (world.GetExistingSystemManaged(type) is { } system) system.Enabled = enabled;
    }

    // ---- counts -----------------------------------------------------------------------------------

    /// <summary>Living units that carry skill entries.</summary>
    public static int CountSkillSpawners()
    {
        // Counts units by the presence of the list, not by its content: a unit whose ids were all
        // unknown has an empty SkillBuffer and is still included. Without a live world the count
        // is 0.
        if (World.Default is not { IsCreated: true } world) return 0;
        return world.EntityManager.CreateEntityQuery(new EntityQueryBuilder().WithAll<SkillBuffer>()).CalculateEntityCount();
    }

    /// <summary>Elements made since start-up, top-level and follow-up alike.</summary>
    public static int SpawnedElementCount { get; private set; }

    /// <summary>Live elements (templates excluded).</summary>
    public static int CountSkillElements()
    {
        if (World.Default is not { IsCreated: true } world) return 0;
        // Templates have this component too, but they also have Prefab, and a query leaves such
        // entities out unless it asks for them.
        return world.EntityManager.CreateEntityQuery(new EntityQueryBuilder().WithAll<SkillElementSpawnIndexComponent>()).CalculateEntityCount();
    }

    /// <summary>Element templates of every level (top-level and follow-up).</summary>
    public static int CountElementTemplates()
    {
        if (World.Default is not { IsCreated: true } world) return 0;
        // IncludePrefab is essential here: without the option the query would skip the very
        // entities it is meant to count, and the result would be 0.
        return world.EntityManager.CreateEntityQuery(new EntityQueryBuilder()
            .WithAll<Prefab, SkillElementShareDataEntityLinkComponent>().WithOptions(EntityQueryOptions.IncludePrefab)).CalculateEntityCount();
    }
}
