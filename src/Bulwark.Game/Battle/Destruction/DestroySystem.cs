/*
 * Works off the destroy marks in two passes over one snapshot of marked entities. The first pass
 * looks only for the wall and reports the loss; the second visits other entities up to the budget,
 * releases their beams and, unless something still holds them, passes them to Remove. Remove
 * spawns the shared death animation, takes linked entities along and triggers enemy rewards before
 * it queues the destruction itself. Queued removals happen at the final playback, but beam point
 * animations are destroyed and the new animation entity is created at once.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>
/// Removes entities marked for removal with their death effects, at most a budget of them a frame; those still
/// held (follow-ups to spawn, a pierce hold, a death animation) wait and use their place. A mark on the wall is
/// the lost stage: it is declared before the budget is spent and the mark taken off.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
[UpdateAfter(typeof(DelayForDestroySystem))]
[UpdateAfter(typeof(CustomDeathAnimationOnDestroySystem))]
internal sealed class DestroySystem : SystemBase
{
    private EntityQuery _marked = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _marked = GetEntityQuery(new EntityQueryBuilder().WithAll<DestroyComponent>());
        // OnUpdate reads both singletons without a check, so they are required. The marks are not,
        // hence the early return on an empty list.
        RequireForUpdate<CfgSingleton>();
        RequireForUpdate<DebugCfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        // A budget below 1 would stop every removal and, with it, the lost stage.
        var budget = Math.Max(1, manager.GetSingleton<CfgSingleton>().MaximumNumberOfFrameDestroyEntity);
        var immortal = manager.GetSingleton<DebugCfgSingleton>().IsWallImmortal;
        _marked.ToEntityList(_entities);
        if (_entities.Count == 0) return;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var entity in _entities)
            {
                // An immortal wall keeps its mark and is skipped below as well, so a mark still
                // there when the switch goes off declares the loss then.
                if (!manager.HasComponent<WallTag>(entity) || immortal) continue;
                DestructionHooks.Lose?.Invoke();
                ecb.RemoveComponent<DestroyComponent>(entity);
            }

            var visited = 0;
            foreach (var entity in _entities)
            {
                // With a budget of 3 and five marked enemies, three are visited; if one of them is
                // held, only two are removed this frame. The wall is skipped without being
                // counted.
                if (visited == budget) break;
                if (manager.HasComponent<WallTag>(entity)) continue;
                visited++;
                ReleaseBeam(manager, entity, ecb);
                // A held entity keeps its DestroyComponent, so it turns up in a later snapshot and
                // is tested again.
                if (manager.HasBuffer<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>(entity)
                    || manager.HasBuffer<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>(entity)
                    || manager.HasComponent<DelayForDestroyComponent>(entity)
                    || manager.HasComponent<CustomDeathAnimationComponent>(entity))
                    continue;
                Remove(manager, entity, ecb);
            }

            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
        }
    }

    // A beam loses its line and point animations on its first visit, even while it still waits.
    private static void ReleaseBeam(EntityManager manager, Entity entity, EntityCommandBuffer ecb)
    {
        if (!manager.TryGetComponentObject<LineRendererComponent>(entity, out var beam) || beam == null) return;
        if (beam.SkillLineRendererObj != null) DestructionHooks.DestroyLineObject?.Invoke(beam.SkillLineRendererObj);
        if (beam.UseStartPointSpriteSheetAnimation) DestroyNow(manager, beam.StartPointSpriteSheetAnimationEntity);
        if (beam.UseEndPointSpriteSheetAnimation) DestroyNow(manager, beam.EndPointSpriteSheetAnimationEntity);
        // Taking the component off keeps a held beam from having its line destroyed again on the
        // next visit.
        ecb.RemoveComponent<LineRendererComponent>(entity);
    }

    private static void DestroyNow(EntityManager manager, Entity entity)
    {
        // The beam only stores a reference, and the point entity may already be gone. Destruction
        // here does not wait for playback.
        if (!manager.Exists(entity)) return;
        if (DestructionHooks.DestroyAnimatorEntityNow != null) DestructionHooks.DestroyAnimatorEntityNow(entity);
        else manager.DestroyEntity(entity);
    }

    /// <summary>
    /// The dying entity's components are read while it still exists; its own destruction is queued
    /// last.
    /// </summary>
    private static void Remove(EntityManager manager, Entity entity, EntityCommandBuffer ecb)
    {
        if (manager.HasComponent<TypeDeathAnimationComponent>(entity)) SpawnTypeDeathAnimationEntity(ecb, manager, entity);
        if (manager.TryGetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(entity, out var linked))
        {
            foreach (var link in linked)
                if (manager.Exists(link.Value)) DestructionHooks.Destroy(ecb, link.Value);
        }

        if (manager.HasComponent<EnemyTag>(entity))
        {
            DestructionHooks.PlayEnemyDeathSound?.Invoke();
            // A missing tutorial hook counts as not being in the tutorial, so experience is
            // granted; the death sound is requested either way.
            if (DestructionHooks.IsTutorialLevel?.Invoke() != true && manager.TryGetComponentData<EnemyExpComponent>(entity, out var exp))
                DestructionHooks.GrantExperience?.Invoke(exp.Exp);
        }

        DestructionHooks.Destroy(ecb, entity);
    }

    /// <summary>The shared death animation of the dying entity's type, at its place and of its size.</summary>
    public static void SpawnTypeDeathAnimationEntity(EntityCommandBuffer ecb, EntityManager manager, Entity dying)
    {
        var type = manager.GetComponentData<TypeDeathAnimationComponent>(dying).DeathAnimationType.ToString();
        var animator = DeathAnimatorDepartment.GetTypeDeathAnimator(type);
        if (animator == null)
        {
            Log.Error($"没有找到类型为 {type} 的死亡动画,请检查配置文件");
            return;
        }

        if (DestructionHooks.SetUpSpriteSheet == null || DestructionHooks.SpriteSheetArchetypeTypes == null) return;
        // Created directly because its transform is read and written a few lines below, before the
        // buffer is played back.
        var entity = manager.CreateEntity(
        [
            ComponentType.Of<DestroyThisEntityWhenChangeStageTag>(), ComponentType.Of<DestroyAfterAnimationFinishedComponent>(),
            .. DestructionHooks.SpriteSheetArchetypeTypes(),
        ]);
        DestructionHooks.SetUpSpriteSheet(ecb, entity, animator);
        ref var transform = ref manager.GetComponentDataRW<LocalTransform>(entity);
        var at = manager.GetComponentData<LocalTransform>(dying).Position;
        // Only X and Y come from the dying entity; Z stays as the new entity has it after set-up.
        transform.Position = new System.Numerics.Vector3(at.X, at.Y, transform.Position.Z);
        if (manager.TryGetComponentData<PostTransformMatrix>(dying, out var size)) manager.SetComponentData(entity, size);
    }
}
