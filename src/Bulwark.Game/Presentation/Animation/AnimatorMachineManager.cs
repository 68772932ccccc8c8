/*
 * Keeps the animator configurations by name hash and routes work on an animated entity to the
 * sprite-sheet or the Spine manager. Init fills both dictionaries from the game configuration or,
 * where that has none, from the generated content. After that, hide and destroy calls read the
 * entity's AnimatorMachineTypeComponent and branch on it. The end-of-animation path is separate:
 * it takes lookups and a parallel command writer, and leaves marker entities and components behind
 * instead of acting at once. Entity access elsewhere goes through the default world, which must
 * exist by then.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation;

/// <summary>The front door to animated entities, whatever their animator kind. Main thread unless noted.</summary>
internal static class AnimatorMachineManager
{
    public static readonly Dictionary<int, SpriteSheetAnimator> SpriteSheetAnimatorDic = new();
    public static readonly Dictionary<int, SpineAnimatorCfg> SpineAnimatorCfgDic = new();

    /// <summary>
    /// Resolved on each use, so a replaced default world is picked up; with no world it throws
    /// instead of returning an unusable manager.
    /// </summary>
    private static EntityManager EntityManager =>
        (World.Default ?? throw new InvalidOperationException("no default entity world")).EntityManager;

    /// <summary>Called once by the start-up sequence, after the layer table.</summary>
    public static void Init()
    {
        // Both the manager and its configuration may be absent. The content set is then loaded and
        // used for this call without being stored anywhere but in the dictionaries below.
        var config = DataManager.Instance?.gameConfig;
        var dataBase = config?.SpriteSheetAnimatorDataBase;
        if (dataBase is null || dataBase.Count == 0)
        {
            // The configuration asset does not list the animators itself: they are the generated content set.
            dataBase = SpriteSheetAnimatorLibrary.LoadDataBase();
            // Storing the loaded set back means other readers of the configuration see the same
            // animator objects that are initialised and recorded below.
            if (config is not null) config.SpriteSheetAnimatorDataBase = dataBase;
        }
        Init(dataBase);
        var spineDataBase = config?.SpineAnimatorDataBase;
        if (spineDataBase is null || spineDataBase.Count == 0)
        {
            // Template-object animators come from the generated rigs, like the sprite sheets.
            spineDataBase = SpineAnimatorLibrary.LoadDataBase();
            if (config is not null) config.SpineAnimatorDataBase = spineDataBase;
        }
        InitSpine(spineDataBase);
    }

    /// <summary>
    /// Replaces the whole hash table. When two configurations share a name hash, the first one
    /// enumerated stays and the later one cannot be reached by hash.
    /// </summary>
    internal static void InitSpine(Dictionary<LayerType, Dictionary<string, SpineAnimatorCfg>> dataBase)
    {
        SpineAnimatorCfgDic.Clear();
        foreach (var byName in dataBase.Values)
        foreach (var (name, cfg) in byName)
        {
            // Runs before the hash is read on the next line, since the configuration is given its
            // name here.
            cfg.InitAnimInfo(name);
            SpineAnimatorCfgDic.TryAdd(cfg.cfgNameHashCode, cfg);
        }
    }

    public static SpineAnimatorCfg? GetSpineAnimatorCfg(int hash) => SpineAnimatorCfgDic.GetValueOrDefault(hash);

    internal static void Init(Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> dataBase)
    {
        // The passes below depend on their order: each animator is initialised before it is
        // recorded with the sprite-sheet manager, and before its hash serves as a key.
        SpriteSheetAnimatorDic.Clear();
        foreach (var byName in dataBase.Values)
        foreach (var animator in byName.Values)
            animator.InitAnimInfo();
        // The layer an animator is filed under decides its queue, not the layer the asset names.
        foreach (var (layerType, byName) in dataBase)
        {
            var layer = LayerDepartment.GetLayerData(layerType);
            foreach (var animator in byName.Values) SpriteSheetManager.RecordAnimator(animator, layer.Shader, layer.RenderQueue);
        }
        // As with the Spine table, TryAdd keeps the first animator for a repeated hash and does
        // not throw.
        foreach (var byName in dataBase.Values)
        foreach (var animator in byName.Values)
            SpriteSheetAnimatorDic.TryAdd(animator.cfgNameHashCode, animator);
    }

    public static SpriteSheetAnimator? GetSpriteSheetAnimator(int hash) => SpriteSheetAnimatorDic.GetValueOrDefault(hash);

    /// <summary>
    /// An entity without the type component reports None, which the hide method ignores and the
    /// destroy methods treat as a plain entity.
    /// </summary>
    public static AnimatorMachineType GetAnimatorMachineType(Entity entity) =>
        EntityManager.TryGetComponentData<AnimatorMachineTypeComponent>(entity, out var type) ? type.Value : AnimatorMachineType.None;

    /// <summary>
    /// Reads the entity's own animation list, not the configuration. Spine set-up appends that list
    /// through a command buffer, so those entries are found only after its playback.
    /// </summary>
    public static bool HasAnimation(Entity entity, AnimationType animationType)
    {
        foreach (var entry in EntityManager.GetBuffer<AnimationTypeBuffer>(entity))
            if (entry.AnimationType == animationType) return true;
        return false;
    }

    public static void HideAnimatorEntity(EntityCommandBuffer ecb, Entity entity)
    {
        switch (GetAnimatorMachineType(entity))
        {
            case AnimatorMachineType.SpriteSheet: SpriteSheetManager.HideSpriteSheetAnimatorEntity(ecb, entity); break;
            case AnimatorMachineType.Spine: SpineAnimatorManager.HideSpineAnimatorEntity(ecb, entity); break;
        }
    }

    /// <summary>Copies the template now and sets up its animator; the template's animator component goes through the buffer.</summary>
    public static Entity Instantiate(EntityCommandBuffer ecb, Entity template)
    {
        var manager = EntityManager;
        var copy = manager.Instantiate(template);
        // Only a template carrying a sprite-sheet configuration object gets set up here; any other
        // copy is returned exactly as the manager made it.
        if (manager.TryGetComponentObject<SpriteSheetAnimatorCfgComponent>(copy, out var cfg) && cfg?.SpriteSheetAnimatorCfg is { } animator)
        {
            SpriteSheetManager.SetUp(ecb, manager, copy, animator, Vector3.One);
            // The configuration component is needed just for this set-up. Its removal is deferred,
            // so the copy still has it until the buffer is played back.
            ecb.RemoveComponent<SpriteSheetAnimatorCfgComponent>(copy);
        }
        return copy;
    }

    public static void DestroyAnimatorEntity(EntityCommandBuffer ecb, Entity entity)
    {
        var manager = EntityManager;
        // An entity that is already gone is ignored, so a repeated request after the first has
        // been carried out does nothing.
        if (!manager.Exists(entity)) return;
        switch (GetAnimatorMachineType(entity))
        {
            case AnimatorMachineType.SpriteSheet: SpriteSheetManager.DestroyEntity(ecb, manager, entity); break;
            // An entity whose object is already gone is destroyed all the same, never left behind.
            case AnimatorMachineType.Spine when SpineAnimatorManager.GetSpineAnimatorObj(ObjKey(manager, entity)) is not null:
                // Reached only when the live object was found, because DestroyEntityAndObj does
                // nothing without one. The object goes at once, the entity at playback.
                SpineAnimatorManager.DestroyEntityAndObj(ecb, entity);
                break;
            default: ecb.DestroyEntity(entity); break;
        }
    }

    /// <summary>
    /// Same choices as the buffered overload, but the entity is destroyed immediately, so do not
    /// call it while iterating over data that the structural change would invalidate.
    /// </summary>
    public static void DestroyAnimatorEntity(Entity entity)
    {
        var manager = EntityManager;
        if (!manager.Exists(entity)) return;
        switch (GetAnimatorMachineType(entity))
        {
            case AnimatorMachineType.SpriteSheet: SpriteSheetManager.DestroyEntity(manager, entity); break;
            case AnimatorMachineType.Spine when SpineAnimatorManager.GetSpineAnimatorObj(ObjKey(manager, entity)) is not null:
                SpineAnimatorManager.DestroyEntityAndObj(entity);
                break;
            default: manager.DestroyEntity(entity); break;
        }
    }

    /// <summary>Queues one command through the caller's buffer (see <see cref="AnimationCommands.Record"/>).</summary>
    public static void RecordAnimationCommand(EntityCommandBuffer ecb, Entity entity, AnimationType animationType,
        AnimationType fallback, FixedString32 stateId = default, FixedString32 fallbackStateId = default, bool isRandomInAllNAtkAnimatorState = false,
        ReadOnlySpan<AnimationEventData> events = default, int sustainCount = 0, bool isCyclePlaySustainAnimationButNotSustainSpawn = false,
        float cycleDuration = 0, Vector2 releaseRange = default) =>
        AnimationCommands.Record(EntityManager, ecb, entity, animationType, fallback, stateId, fallbackStateId, isRandomInAllNAtkAnimatorState,
            events, sustainCount, isCyclePlaySustainAnimationButNotSustainSpawn, cycleDuration, releaseRange);

    /// <summary>End-of-animation consequences on the main thread.</summary>
    public static void AnimationFinishedCallback(EntityCommandBuffer ecb, Entity entity)
    {
        var manager = EntityManager;
        var lookups = new AnimationFinishedLookups(manager);
        // Everything is recorded from one thread, so a constant sort key of 0 is enough.
        AnimationFinishedCallbackForJob(lookups, ecb.AsParallelWriter(), 0, entity);
    }

    /// <summary>
    /// End-of-animation consequences from a job: mark for removal, and one marker per target and follow-up template
    /// (the contacts when the element has a contact list, even an empty one, else its selected targets).
    /// </summary>
    public static void AnimationFinishedCallbackForJob(in AnimationFinishedLookups lookups, EntityCommandBuffer.ParallelWriter ecb,
        int sortKey, Entity entity)
    {
        // Marking for removal is independent of the follow-ups: an element with both components is
        // marked and still spawns its markers, as the later returns come after this line.
        if (lookups.DestroyAfterAnimationFinished.HasComponent(entity)) ecb.AddComponent<DestroyComponent>(sortKey, entity);
        if (!lookups.SpawnAtTargetWhenFinished.HasComponent(entity)) return;
        // A missing or empty template list ends the work here, before any target list is read.
        if (!lookups.FollowUps.TryGetBuffer(entity, out var followUps) || followUps.Length == 0) return;
        if (lookups.Contacts.TryGetBuffer(entity, out var contacts))
        {
            foreach (var contact in contacts) SpawnMarkers(ecb, sortKey, followUps, contact.Value);
        }
        else if (lookups.SelectedTargets.TryGetBuffer(entity, out var targets))
        {
            foreach (var target in targets) SpawnMarkers(ecb, sortKey, followUps, target.Value);
        }
    }

    /// <summary>
    /// Creates one marker per template for one target: with 3 contacts and 2 follow-up templates it
    /// runs 3 times and makes 6 markers in total. The marker is created by the same buffer that
    /// fills it, so its handle has meaning only within that buffer until playback.
    /// </summary>
    private static void SpawnMarkers(EntityCommandBuffer.ParallelWriter ecb, int sortKey,
        DynamicBuffer<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer> followUps, Entity target)
    {
        foreach (var followUp in followUps)
        {
            var marker = ecb.CreateEntity(sortKey);
            ecb.AddComponent(sortKey, marker, new SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent
            {
                SkillElementPrefab = followUp.SkillElementPrefab,
                TargetEntity = target,
            });
        }
    }

    /// <summary>
    /// Object keys are handed out from 1 upwards, so the 0 returned for a missing component matches
    /// no object and the destroy methods fall through to their default case.
    /// </summary>
    private static int ObjKey(EntityManager manager, Entity entity) =>
        manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(entity, out var key) ? key.Value : 0;

    /// <summary>
    /// Empties both configuration tables as well as the Spine objects, so Init has to run again
    /// before any animator can be looked up.
    /// </summary>
    internal static void Reset()
    {
        SpriteSheetAnimatorDic.Clear();
        SpineAnimatorCfgDic.Clear();
        SpineAnimatorManager.Reset();
    }
}
