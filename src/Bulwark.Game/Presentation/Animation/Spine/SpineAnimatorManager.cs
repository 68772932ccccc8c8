/*
 * Ties each Spine entity to one template object through an integer key stored on the entity and
 * used in SpineAnimatorObjDic. SetUp creates the object, writes the starting components and plays
 * the default animation; SpineAnimationSystem then calls PlayAnimation and
 * SetAnimationNormalizedTime with that key. Hiding and destroying act on the object at once, while
 * the entity's part may wait for a command buffer. An object that is missing or destroyed is
 * treated as absent throughout, so calls for it do nothing.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>Binds entities to template objects one-to-one, starts their animations, hides and destroys both together.</summary>
internal static class SpineAnimatorManager
{
    // Off screen until the object's first fixed step copies the entity's real position.
    private static readonly Vector3 OffScreen = new(999f, 0f, 0f);

    /// <summary>Every template object, by its key; entries are removed only with their entity.</summary>
    public static readonly Dictionary<int, SpineAnimatorObj> SpineAnimatorObjDic = new();

    /// <summary>
    /// Raised before use, so the first key is 1 and 0 can stand for no object. Reset leaves it
    /// running, so a key left over from before does not point at a new object.
    /// </summary>
    private static int _nextKey;

    private static EntityManager EntityManager => GameWorld.Default.EntityManager;

    /// <summary>Sets the entity up with the configuration of that name hash; an unknown hash is reported and nothing is set up.</summary>
    public static SpineAnimatorObj? SetUp(EntityCommandBuffer ecb, Entity entity, int animatorNameHashCode, float scale, bool isHuman)
    {
        var cfg = AnimatorMachineManager.GetSpineAnimatorCfg(animatorNameHashCode);
        if (cfg is null)
        {
            Log.Error(string.Format("没有找到名字HashCode为:{0}的骨骼动画,请检查配置文件", animatorNameHashCode));
            return null;
        }
        return SetUp(ecb, entity, cfg, scale, isHuman);
    }

    /// <summary>Makes the entity's object and writes the animator's components; only the animation list goes through the buffer.</summary>
    public static SpineAnimatorObj? SetUp(EntityCommandBuffer ecb, Entity entity, SpineAnimatorCfg cfg, float scale, bool isHuman)
    {
        // Checked before anything is touched, so a failure leaves the entity as it was and uses up
        // no key.
        if (cfg.spineAnimatorObj is not { } template)
        {
            Log.Error("名为:" + cfg.cfgName + "的骨骼动画中的预制体是空的");
            return null;
        }
        var manager = EntityManager;
        // Components tested with HasComponent are optional; those written without a test, such as
        // LocalTransform and the Spine components, must already be on the entity.
        if (manager.HasComponent<UnderAttackComponent>(entity)) manager.SetComponentEnabled<UnderAttackComponent>(entity, false);

        var key = ++_nextKey;
        var obj = new SpineAnimatorObj(key, template);
        SpineAnimatorObjDic.TryAdd(key, obj);
        // The object is drawn at a fifth of the requested scale, and the collider below is baked
        // with the same factor: a scale of 2 gives 0.4 for both. Change the two together or hits
        // will no longer match the picture.
        obj.LocalScale = new Vector2(scale * 0.2f);
        obj.SetBindingEntity(entity);
        obj.BindingWorld = manager;
        obj.SetRenderQueue(LayerDepartment.GetLayerData(cfg.layerType).RenderQueue);

        // Scale stays 1 here because the requested scale is carried by PostTransformMatrix where
        // the entity has one, and by the object itself.
        manager.SetComponentData(entity, new LocalTransform { Position = OffScreen, Scale = 1f, Rotation = Quaternion.Identity });
        if (manager.HasComponent<PostTransformMatrix>(entity))
            manager.SetComponentData(entity, new PostTransformMatrix { Value = Matrix4x4.CreateScale(scale) });
        if (manager.HasComponent<ColorComponent>(entity)) manager.SetComponentData(entity, new ColorComponent { Color = Vector4.One });
        if (manager.HasComponent<IsHidingEnableableComponent>(entity)) manager.SetComponentEnabled<IsHidingEnableableComponent>(entity, false);

        if (manager.HasComponent<PhysicsCollider>(entity))
        {
            // The outline is copied to the stack because the collider is built from a span. Each
            // entity gets its own collider, as the baked size depends on its scale.
            var outline = template.Rig.ColliderOutline;
            Span<Vector2> points = stackalloc Vector2[outline.Count];
            for (var i = 0; i < points.Length; i++) points[i] = outline[i];
            var collider = ConvexCollider.Create(points);
            collider.Bake(Matrix3x2.CreateScale(0.2f * scale));
            manager.SetComponentData(entity, new PhysicsCollider { Value = collider });
            if (manager.HasComponent<LastFrameRotationComponent>(entity))
                manager.SetComponentData(entity, new LastFrameRotationComponent { Value = Quaternion.Identity });
            // The remembered rotation and scale start at the values just used for baking, so they
            // agree with the collider from the beginning.
            if (manager.HasComponent<LastFrameScaleComponent>(entity)) manager.SetComponentData(entity, new LastFrameScaleComponent { Value = new Vector3(scale), BaseValue = new Vector3(scale) });
        }

        manager.SetComponentData(entity, new AnimatorCfgNameHashCodeComponent { Value = cfg.cfgNameHashCode });
        manager.SetComponentData(entity, new SpineAnimationObjHashCodeComponent { Value = key });

        // The default animation may have no entry. It then plays at speed 1 and cannot be
        // interrupted, except by a death.
        var entry = cfg.GetAnimationCfg(cfg.defaultAnimationType);
        var speed = entry is not null && manager.TryGetComponentData<AttackSpeedComponent>(entity, out var attackSpeed)
            ? entry.GetAnimationSpeed(attackSpeed.CurrentAttackSpeed)
            : 1f;
        // Fields not listed start at zero or false, so the default animation has no sustain
        // repeats and no timed loop.
        manager.SetComponentData(entity, new SpineAnimationComponent
        {
            IsCanInterrupted = entry?.isCanInterrupted ?? false,
            InterruptAnimations = entry?.InterruptPool ?? InterruptAnimationPool.CreateBlob(null),
            AnimationTypeWhenAnimCommandBufferIsNull = cfg.defaultAnimationType,
            AnimationEventDatas = AnimationEventDataPool.EmptyShared,
        });
        // Both are set to the same type so that SpineAnimationSystem handles the entity from its
        // next step; a difference would make it wait.
        manager.SetComponentData(entity, new SpinePlayingAnimationComponent
        {
            PlayingAnimation = cfg.defaultAnimationType,
            WaitPlayAnimation = cfg.defaultAnimationType,
        });
        manager.SetComponentData(entity, new SpineAnimationPlayProgressComponent());
        obj.PlayAnimation(cfg.defaultAnimationType, default, false, speed);

        manager.SetComponentData(entity, new AnimatorMachineTypeComponent { Value = AnimatorMachineType.Spine });
        // Deferred, unlike the writes above: HasAnimation does not see these entries until the
        // caller plays the buffer back.
        foreach (var type in cfg.animationCfgDic.Keys) ecb.AppendToBuffer(entity, new AnimationTypeBuffer { AnimationType = type });
        return obj;
    }

    /// <summary>
    /// Starts one animation of the queue for the animation system. <paramref name="settings"/> and
    /// <paramref name="playing"/> are the caller's copies: updated in place and written to the entity.
    /// </summary>
    public static void PlayAnimation(Entity entity, ref SpineAnimationPlayProgressComponent progress, ref SpineAnimationComponent settings,
        ref SpinePlayingAnimationComponent playing, int cfgNameHashCode, int objKey, AnimationType animationType,
        FixedString32 animationStateId, float cycleDuration, Vector2 releaseRange, AnimationType fallback, FixedString32 fallbackStateId,
        bool isRandomInAllNAtkAnimatorState, AnimationEventDataPool? events, int sustainCount, bool isCycle)
    {
        // With no live object nothing is written, and the caller's copies stay unchanged as well.
        if (!TryGetLiveObject(objKey, out var obj)) return;
        var manager = EntityManager;
        // PlayingAnimation is left alone on purpose. The difference between the two fields is what
        // tells SpineAnimationSystem that the change is still pending.
        playing.WaitPlayAnimation = animationType;
        playing.WaitPlayAnimationAnimatorStateId = animationStateId;
        settings.AnimationTypeWhenAnimCommandBufferIsNull = fallback;
        settings.AnimationTypeWhenAnimCommandBufferIsNullAnimatorStateId = fallbackStateId;
        settings.SustainCount = sustainCount;
        // A command without events gets the shared empty pool, which also clears the events of the
        // previous animation.
        settings.AnimationEventDatas = events ?? AnimationEventDataPool.EmptyShared;
        settings.IsCyclePlaySustainAnimationButNotSustainSpawn = isCycle;
        settings.CyclePlaySustainAnimationButNotSustainSpawnDuration = cycleDuration;
        settings.CurrentCyclePlaySustainAnimationButNotSustainSpawnDuration = 0f;
        // X is the start and Y the end of the sustain part, both as fractions; the default range
        // of 0 to 0 goes with commands that neither loop nor repeat.
        settings.SustainAnimationStartPercent = releaseRange.X;
        settings.SustainAnimationEndPercent = releaseRange.Y;
        // Must come before the settings are written below, since it fills in the interruption
        // fields of the same copy.
        var speed = ApplyPlaySettings(manager, entity, cfgNameHashCode, animationType, ref settings);
        settings.CurrentSustainCount = 0;
        manager.SetComponentData(entity, settings);
        progress.IsEnd = false;
        // Stores the caller's progress value along with the cleared flag. On the finish route,
        // SpineAnimationSystem writes the component again afterwards with IsEnd set.
        manager.SetComponentData(entity, progress);
        manager.SetComponentData(entity, playing);
        obj.PlayAnimation(animationType, animationStateId, isRandomInAllNAtkAnimatorState, speed);
    }

    /// <summary>Plays an animation at once, outside the queue, falling back to Idle afterwards.</summary>
    public static void PlayAnimation(Entity entity, AnimationType animationType)
    {
        var manager = EntityManager;
        if (!manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(entity, out var objKey) || !TryGetLiveObject(objKey.Value, out var obj))
            return;
        // The queue is not touched: commands already waiting stay there, and can cut in or follow
        // under the usual rules.
        var settings = manager.GetComponentData<SpineAnimationComponent>(entity);
        var cfgHash = manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(entity).Value;
        var speed = ApplyPlaySettings(manager, entity, cfgHash, animationType, ref settings);
        settings.AnimationTypeWhenAnimCommandBufferIsNull = AnimationType.Idle;
        settings.AnimationTypeWhenAnimCommandBufferIsNullAnimatorStateId = default;
        settings.AnimationEventDatas = AnimationEventDataPool.EmptyShared;
        // One pass: the system repeats the sustain part only for counts above 1, so the zero range
        // below has no effect.
        settings.SustainCount = 1;
        settings.CurrentSustainCount = 0;
        settings.IsCyclePlaySustainAnimationButNotSustainSpawn = false;
        settings.CyclePlaySustainAnimationButNotSustainSpawnDuration = 0f;
        settings.CurrentCyclePlaySustainAnimationButNotSustainSpawnDuration = 0f;
        settings.SustainAnimationStartPercent = 0f;
        settings.SustainAnimationEndPercent = 0f;
        manager.SetComponentData(entity, settings);
        // Changed in place by reference, which keeps the stored progress value and resets just the
        // flag.
        manager.GetComponentDataRW<SpineAnimationPlayProgressComponent>(entity).IsEnd = false;
        ref var playing = ref manager.GetComponentDataRW<SpinePlayingAnimationComponent>(entity);
        playing.WaitPlayAnimation = animationType;
        playing.WaitPlayAnimationAnimatorStateId = default;
        obj.PlayAnimation(animationType, default, false, speed);
    }

    // Interruptibility from the configuration's entry; its speed only for units with an attack speed, else 1.
    private static float ApplyPlaySettings(EntityManager manager, Entity entity, int cfgNameHashCode, AnimationType animationType,
        ref SpineAnimationComponent settings)
    {
        // Cleared first so that an animation with no configuration, or no entry in it, does not
        // inherit the previous animation's interruption list.
        settings.IsCanInterrupted = false;
        settings.InterruptAnimations = InterruptAnimationPool.CreateBlob(null);
        var entry = AnimatorMachineManager.GetSpineAnimatorCfg(cfgNameHashCode)?.GetAnimationCfg(animationType);
        if (entry is null) return 1f;
        settings.IsCanInterrupted = entry.isCanInterrupted;
        settings.InterruptAnimations = entry.InterruptPool;
        return manager.TryGetComponentData<AttackSpeedComponent>(entity, out var attackSpeed)
            ? entry.GetAnimationSpeed(attackSpeed.CurrentAttackSpeed)
            : 1f;
    }

    /// <summary>
    /// Used by the system to rewind to the sustain start. It moves only the object, so the caller
    /// updates the stored progress itself.
    /// </summary>
    public static void SetAnimationNormalizedTime(int objKey, float normalizedTime)
    {
        if (TryGetLiveObject(objKey, out var obj)) obj.SetNormalizedTime(normalizedTime);
    }

    public static void DestroyEntityAndObj(EntityCommandBuffer ecb, Entity entity)
    {
        // Without a live object the entity is not destroyed either, which is why
        // AnimatorMachineManager checks for the object first and otherwise destroys the entity
        // directly.
        if (!TakeObject(entity, out _)) return;
        ecb.DestroyEntity(entity);
    }

    /// <summary>
    /// Removes both at once. The object is taken first, because its key can only be read while the
    /// entity still exists.
    /// </summary>
    public static void DestroyEntityAndObj(Entity entity)
    {
        if (!TakeObject(entity, out _)) return;
        EntityManager.DestroyEntity(entity);
    }

    /// <summary>
    /// The object disappears immediately and the entity's flag follows at playback. The flag is
    /// recorded even if the object is gone, so the entity needs the hiding component in any case.
    /// </summary>
    public static void HideSpineAnimatorEntity(EntityCommandBuffer ecb, Entity entity)
    {
        var manager = EntityManager;
        if (manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(entity, out var key) && TryGetLiveObject(key.Value, out var obj))
            obj.IsActive = false;
        ecb.SetComponentEnabled<IsHidingEnableableComponent>(entity, true);
    }

    public static SpineAnimatorObj? GetSpineAnimatorObj(int objKey) => TryGetLiveObject(objKey, out var obj) ? obj : null;

    /// <summary>Forgets every object (a new run or test).</summary>
    internal static void Reset()
    {
        // Objects are destroyed before the table is cleared, as it is what reaches them here.
        // Their entities are not destroyed; their keys simply find nothing from then on.
        foreach (var obj in SpineAnimatorObjDic.Values) obj.Destroy();
        SpineAnimatorObjDic.Clear();
    }

    /// <summary>
    /// On a false result obj may be null or already destroyed, so callers must test the result
    /// before using it.
    /// </summary>
    private static bool TryGetLiveObject(int key, out SpineAnimatorObj obj) =>
        SpineAnimatorObjDic.TryGetValue(key, out obj!) && !obj.IsDestroyed;

    /// <summary>
    /// Unbinds an entity's object and destroys it. It returns false for a missing entity, a missing
    /// key or a dead object, so a second call for the same entity fails even while its buffered
    /// destruction is pending.
    /// </summary>
    private static bool TakeObject(Entity entity, out SpineAnimatorObj obj)
    {
        obj = null!;
        var manager = EntityManager;
        if (!manager.Exists(entity) || !manager.TryGetComponentData<SpineAnimationObjHashCodeComponent>(entity, out var key)) return false;
        if (!TryGetLiveObject(key.Value, out obj)) return false;
        SpineAnimatorObjDic.Remove(key.Value);
        obj.Destroy();
        return true;
    }
}
