using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>
/// Turns entities into sprite-sheet animated, instanced-drawn entities and back; holds the draw records of the
/// baked sheets. Main thread only.
/// </summary>
internal static class SpriteSheetManager
{
    public static readonly List<RenderInformation> RenderInformationList = [];

    /// <summary>Where the battle's world is on screen (<see cref="RuntimeData.BattleCamera"/>).</summary>
    public static WorldCamera Camera
    {
        get => RuntimeData.BattleCamera;
        set => RuntimeData.BattleCamera = value;
    }

    /// <summary>The attack-speed range strides map from (<c>GameConfig.atkSpeedRange</c>).</summary>
    public static Vector2 AtkSpeedRange => DataManager.Instance?.gameConfig.atkSpeedRange ?? new Vector2(0, 4);

    /// <summary>The components every sprite-sheet entity carries (the managed material is added at set-up).</summary>
    public static ComponentType[] ArchetypeTypes() =>
    [
        ComponentType.Of<LocalTransform>(), ComponentType.Of<LocalToWorld>(), ComponentType.Of<PostTransformMatrix>(),
        ComponentType.Of<SpriteMatrix>(), ComponentType.Of<ColorComponent>(), ComponentType.Of<DepthComponent>(),
        ComponentType.Of<SpriteIndex>(), ComponentType.Of<SpriteSheetAnimationComponent>(),
        ComponentType.Of<ChangeAnimationEnableableComponent>(), ComponentType.Of<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(),
        ComponentType.Of<IsHidingEnableableComponent>(), ComponentType.Of<BufferHook>(),
        ComponentType.Of<AnimatorMachineTypeComponent>(), ComponentType.Of<AnimatorCfgNameHashCodeComponent>(),
        ComponentType.Of<AnimationTypeBuffer>(), ComponentType.Of<AnimCommandBuffer>(),
    ];

    /// <summary>The render-slot owner key of an entity (index and version, so a reused index is another owner).</summary>
    public static long OwnerOf(Entity entity) =>
        entity.IsDeferred ? SpriteSheetBufferSet.AnyOwner : ((long)entity.Index << 32) | (uint)entity.Version;

    // ---- baking ---------------------------------------------------------------------------------

    public static void RecordAnimator(SpriteSheetAnimator animator, Shader? shader, int renderQueue)
    {
        foreach (var animation in animator.animations)
            RecordSpriteSheet(animation.sprites, animation.cfgName, animation.cfgNameHashCode, shader, renderQueue);
    }

    public static void RecordSpriteSheet(Sprite?[] sprites, string name, int hash, Shader? shader, int renderQueue)
    {
        if (SpriteSheetCache.IsBaked(hash)) return;
        if (sprites.Length == 0)
        {
            Log.Warning("<color=cyan>" + name + "精灵图是空的</color>");
            return;
        }
        // A sheet with a missing frame was reported when its animator was named; it is not drawn.
        if (Array.IndexOf(sprites, null) >= 0) return;
        var (material, table) = SpriteSheetCache.BakeSprites(sprites!, hash, shader, renderQueue);
        var bufferEntity = DynamicBufferManager.CreateBufferEntity(material);
        bufferEntity.BakeUv(table);
        RenderInformationList.Add(new RenderInformation(material, bufferEntity));
    }

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>Entity-manager form: every write immediate. Returns the entity.</summary>
    public static Entity SetUp(EntityManager manager, Entity entity, SpriteSheetAnimator animator, Vector3 scale)
    {
        if (!TryFirstAnimation(animator, out var animation, out var material)) return entity;
        WriteImmediate(manager, entity, animator, animation, material, scale);
        manager.AddComponentObject(entity, SpriteSheetMaterial.Of(material));
        var types = manager.HasBuffer<AnimationTypeBuffer>(entity) ? manager.GetBuffer<AnimationTypeBuffer>(entity) : manager.AddBuffer<AnimationTypeBuffer>(entity);
        types.Clear();
        foreach (var a in animator.animations) types.Add(new AnimationTypeBuffer { AnimationType = a.animationType });
        return entity;
    }

    /// <summary>Command-buffer form: the material and the animation list go through the buffer, the rest is immediate.</summary>
    public static Entity SetUp(EntityCommandBuffer ecb, EntityManager manager, Entity entity, SpriteSheetAnimator animator, Vector3 scale)
    {
        if (!TryFirstAnimation(animator, out var animation, out var material)) return entity;
        WriteImmediate(manager, entity, animator, animation, material, scale);
        ecb.AddComponentObject(entity, SpriteSheetMaterial.Of(material));
        var types = ecb.SetBuffer<AnimationTypeBuffer>(entity);
        foreach (var a in animator.animations) types.Add(new AnimationTypeBuffer { AnimationType = a.animationType });
        return entity;
    }

    /// <summary>
    /// Job form, for entities that may exist only inside the buffer: every write goes through it; the slot is taken
    /// now (main thread). No hit flash or collider is touched.
    /// </summary>
    public static Entity SetUpInJob(EntityCommandBuffer.ParallelWriter ecb, int sortKey, Entity entity, SpriteSheetAnimator animator,
        Vector3 scale, bool hasAttackSpeed, float attackSpeed)
    {
        if (!TryFirstAnimation(animator, out var animation, out var material)) return entity;
        ecb.SetComponentEnabled<ChangeAnimationEnableableComponent>(sortKey, entity, false);
        ecb.SetComponentEnabled<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(sortKey, entity, false);
        ecb.SetComponent(sortKey, entity, new ColorComponent { Color = Vector4.One });
        ecb.SetComponentEnabled<IsHidingEnableableComponent>(sortKey, entity, false);
        var transform = LocalTransform.FromPosition(SpriteSheetBufferSet.ParkedPosition);
        ecb.SetComponent(sortKey, entity, transform);
        ecb.SetComponent(sortKey, entity, new LocalToWorld { Value = transform.ToMatrix() });
        ecb.SetComponent(sortKey, entity, new PostTransformMatrix { Value = Matrix4x4.CreateScale(scale) });
        ecb.SetComponent(sortKey, entity, new DepthComponent { Value = 0 });
        ecb.SetComponent(sortKey, entity, DynamicBufferManager.AddBuffer(material, OwnerOf(entity)));
        ecb.AddComponentObject(sortKey, entity, SpriteSheetMaterial.Of(material));
        var state = new SpriteSheetAnimationComponent();
        SpriteSheetPlayback.Start(ref state, animation, animation.animationType, null, 0, Vector2.Zero,
            hasAttackSpeed ? animation.GetAnimationSpeed(attackSpeed, AtkSpeedRange) : 1);
        ecb.SetComponent(sortKey, entity, state);
        ecb.SetComponent(sortKey, entity, new AnimatorMachineTypeComponent { Value = AnimatorMachineType.SpriteSheet });
        ecb.SetComponent(sortKey, entity, new AnimatorCfgNameHashCodeComponent { Value = animator.cfgNameHashCode });
        var types = ecb.SetBuffer<AnimationTypeBuffer>(sortKey, entity);
        foreach (var a in animator.animations) types.Add(new AnimationTypeBuffer { AnimationType = a.animationType });
        ecb.SetComponent(sortKey, entity, new SpriteIndex { Value = 0 });
        ecb.SetComponent(sortKey, entity, new SpriteMatrix { Position = SpriteSheetBufferSet.ParkedPosition, Rotation = Quaternion.Identity, Scale = new Vector2(scale.X, scale.Y) });
        return entity;
    }

    /// <summary>The animation's stride for the entity: its attack speed's when it has one, else 1.</summary>
    private static int StrideOf(EntityManager manager, Entity entity, SpriteSheetAnimation animation) =>
        manager.TryGetComponentData<AttackSpeedComponent>(entity, out var attackSpeed)
            ? animation.GetAnimationSpeed(attackSpeed.CurrentAttackSpeed, AtkSpeedRange)
            : 1;

    private static bool TryFirstAnimation(SpriteSheetAnimator animator, out SpriteSheetAnimation animation, out Material material)
    {
        animation = animator.animations.Length > 0 ? animator.animations[0] : null!;
        material = null!;
        if (animation is null || !SpriteSheetCache.TryGetMaterial(animation.cfgNameHashCode, out material))
        {
            Log.Error($"sprite-sheet animator {animator.name}: its first animation is not baked; the entity is not set up");
            return false;
        }
        return true;
    }

    private static void WriteImmediate(EntityManager manager, Entity entity, SpriteSheetAnimator animator, SpriteSheetAnimation animation,
        Material material, Vector3 scale)
    {
        if (manager.HasComponent<UnderAttackComponent>(entity)) manager.SetComponentEnabled<UnderAttackComponent>(entity, false);
        manager.SetComponentEnabled<ChangeAnimationEnableableComponent>(entity, false);
        manager.SetComponentEnabled<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(entity, false);
        manager.SetComponentData(entity, new ColorComponent { Color = Vector4.One });
        manager.SetComponentEnabled<IsHidingEnableableComponent>(entity, false);

        var transform = LocalTransform.FromPosition(SpriteSheetBufferSet.ParkedPosition);
        manager.SetComponentData(entity, transform);
        manager.SetComponentData(entity, new LocalToWorld { Value = transform.ToMatrix() });
        manager.SetComponentData(entity, new PostTransformMatrix { Value = Matrix4x4.CreateScale(scale) });
        manager.SetComponentData(entity, new DepthComponent { Value = 0 });

        // Set-up always takes a fresh slot; the one held from an earlier set-up goes back first.
        var owner = OwnerOf(entity);
        if (manager.TryGetComponentData<BufferHook>(entity, out var old) && old.BufferEntityID >= 0)
            DynamicBufferManager.RemoveBuffer(old.BufferEntityID, old.BufferID, owner);
        manager.SetComponentData(entity, DynamicBufferManager.AddBuffer(material, owner));

        var state = new SpriteSheetAnimationComponent();
        SpriteSheetPlayback.Start(ref state, animation, animation.animationType, null, 0, Vector2.Zero, StrideOf(manager, entity, animation));
        manager.SetComponentData(entity, state);
        manager.SetComponentData(entity, new AnimatorMachineTypeComponent { Value = AnimatorMachineType.SpriteSheet });
        manager.SetComponentData(entity, new AnimatorCfgNameHashCodeComponent { Value = animator.cfgNameHashCode });

        manager.SetComponentData(entity, new SpriteIndex { Value = 0 });
        manager.SetComponentData(entity, new SpriteMatrix { Position = SpriteSheetBufferSet.ParkedPosition, Rotation = Quaternion.Identity, Scale = new Vector2(scale.X, scale.Y) });
        if (manager.HasComponent<PhysicsCollider>(entity)) SetUpCollider(manager, entity, animation, scale);
    }

    // The entity's own collider: the first sprite's first physics shape at 0.2 × the scale (shape units are
    // five times a world unit's hundred pixels). A sprite without a shape gets a speck at the entity's origin.
    private static void SetUpCollider(EntityManager manager, Entity entity, SpriteSheetAnimation animation, Vector3 scale)
    {
        var shapes = animation.sprites.Length > 0 ? animation.sprites[0]?.PhysicsShapes : null;
        var collider = shapes is { Count: > 0 }
            ? ConvexCollider.Create(shapes[0])
            : ConvexCollider.Create([new Vector2(-0.01f, 0.01f), new Vector2(0.01f, 0.01f), new Vector2(-0.01f, -0.01f), new Vector2(0.01f, -0.01f)]);
        collider.Bake(Matrix4x4.CreateScale(0.2f * scale));
        manager.SetComponentData(entity, new PhysicsCollider { Value = collider });
        if (manager.HasComponent<LastFrameRotationComponent>(entity))
            manager.SetComponentData(entity, new LastFrameRotationComponent { Value = Quaternion.Identity });
        if (manager.HasComponent<LastFrameScaleComponent>(entity))
            manager.SetComponentData(entity, new LastFrameScaleComponent { Value = scale, BaseValue = scale });
    }

    // ---- destruction, hiding, re-marking --------------------------------------------------------

    /// <summary>Frees the slot and destroys the entity, both immediately.</summary>
    public static void DestroyEntity(EntityManager manager, Entity entity)
    {
        FreeSlot(manager, entity);
        manager.DestroyEntity(entity);
    }

    /// <summary>Frees the slot now and destroys the entity through the buffer; a second call frees nothing more.</summary>
    public static void DestroyEntity(EntityCommandBuffer ecb, EntityManager manager, Entity entity)
    {
        FreeSlot(manager, entity);
        ecb.DestroyEntity(entity);
    }

    private static void FreeSlot(EntityManager manager, Entity entity)
    {
        if (manager.TryGetComponentData<BufferHook>(entity, out var hook))
            DynamicBufferManager.RemoveBuffer(hook.BufferEntityID, hook.BufferID, OwnerOf(entity));
    }

    /// <summary>Alpha 0 and the hiding tag on; the entity keeps its slot and keeps animating.</summary>
    public static void HideSpriteSheetAnimatorEntity(EntityCommandBuffer ecb, Entity entity)
    {
        ecb.SetComponent(entity, new ColorComponent { Color = new Vector4(1, 1, 1, 0) });
        ecb.SetComponentEnabled<IsHidingEnableableComponent>(entity, true);
    }

    /// <summary>Re-writes the colour and sprite matrix so the change-filtered copies refill the entity's slot.</summary>
    public static void MarkDirty(EntityManager manager, Entity entity, EntityCommandBuffer ecb)
    {
        if (manager.TryGetComponentData<ColorComponent>(entity, out var color)) ecb.SetComponent(entity, color);
        if (manager.TryGetComponentData<SpriteMatrix>(entity, out var matrix)) ecb.SetComponent(entity, matrix);
    }

    // ---- switching ------------------------------------------------------------------------------

    /// <summary>Starts <paramref name="animation"/> on the entity; a different sheet moves its render slot. Main thread.</summary>
    public static void PlayAnimationImmediately(EntityCommandBuffer ecb, EntityManager manager, Entity entity,
        SpriteSheetAnimationComponent state, SpriteSheetAnimation animation, AnimationType fallback, BufferHook hook,
        AnimationEventDataPool? events, int sustainCount, Vector2 releaseRange)
    {
        var changesSheet = animation.cfgNameHashCode != state.CurrentAnimationCfgNameHashCode;
        var stride = state.Speed;
        if (changesSheet)
        {
            if (!SpriteSheetCache.TryGetMaterial(animation.cfgNameHashCode, out var material))
            {
                Log.Error($"sheet {animation.cfgName} is not baked; the animation is not played");
                return;
            }
            var owner = OwnerOf(entity);
            DynamicBufferManager.RemoveBuffer(hook.BufferEntityID, hook.BufferID, owner);
            ecb.SetComponent(entity, DynamicBufferManager.AddBuffer(material, owner));
            ecb.SetComponentObject(entity, SpriteSheetMaterial.Of(material));
            stride = StrideOf(manager, entity, animation);
            MarkDirty(manager, entity, ecb);
        }
        SpriteSheetPlayback.Start(ref state, animation, fallback, events, sustainCount, releaseRange, stride);
        ecb.SetComponent(entity, state);
        ecb.SetComponent(entity, new SpriteIndex { Value = 0 });
    }

    /// <summary>Frees every sheet's slots when their world ends, so the next world (a new game) starts with none.</summary>
    internal static void ReleaseSlots()
    {
        foreach (var set in DynamicBufferManager.Sets) set.Clear();
    }

    internal static void Reset()
    {
        Camera = new WorldCamera { WorldHeight = 12.8f };
        RenderInformationList.Clear();
        SpriteSheetMaterial.Reset();
        SpriteSheetCache.Reset();
        DynamicBufferManager.Reset();
    }
}
