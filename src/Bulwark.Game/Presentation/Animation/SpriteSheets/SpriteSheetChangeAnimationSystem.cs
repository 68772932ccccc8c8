/*
 * Acts on the two request flags that SpriteSheetPlayback.Step raises through its result, in two
 * passes over one reused entity list. The first takes the front command off each flagged entity's
 * queue and starts its animation; the second starts the fallback stored in the playback state.
 * Both resolve the animation through the entity's animator hash and hand over to
 * SpriteSheetManager.PlayAnimationImmediately, which moves render slots at once but records
 * component writes in the pass's command buffer. Each buffer is therefore played back only after
 * its loop.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>
/// Starts the animations the playback step asked for: the front queued command, or the fallback. Last in the
/// fixed step, on the main thread, because switching sheets moves render slots.
/// </summary>
[UpdateInGroup(typeof(FixedStepSimulationSystemGroup), OrderLast = true)]
internal sealed class SpriteSheetChangeAnimationSystem : SystemBase
{
    private EntityQuery _changing = null!;
    private EntityQuery _falling = null!;
    private readonly List<Entity> _entities = [];

    protected override void OnCreate()
    {
        _changing = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpriteSheetAnimationComponent, AnimatorCfgNameHashCodeComponent, BufferHook>()
            .WithAll<ChangeAnimationEnableableComponent, AnimCommandBuffer>());
        _falling = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpriteSheetAnimationComponent, AnimatorCfgNameHashCodeComponent, BufferHook>()
            .WithAll<PlayAnimCommandBufferIsNullAnimationEnableableComponent>());
    }

    protected override void OnUpdate()
    {
        var manager = EntityManager;
        _changing.ToEntityList(_entities);
        if (_entities.Count > 0)
        {
            var ecb = new EntityCommandBuffer();
            foreach (var entity in _entities)
            {
                // Cleared ahead of the checks below, so a request with an empty queue or an
                // unknown animation is used up instead of coming back on the next step.
                ecb.SetComponentEnabled<ChangeAnimationEnableableComponent>(entity, false);
                var queue = manager.GetBuffer<AnimCommandBuffer>(entity);
                if (queue.Length == 0) continue;
                var command = queue[0];
                // Removed directly, not through the command buffer, so a command whose animation
                // cannot be found is dropped and does not block those behind it.
                queue.RemoveAt(0);
                var animation = AnimatorMachineManager.GetSpriteSheetAnimator(manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(entity).Value)
                    ?.GetAnimation(command.PlayAnimation);
                if (animation is null) continue;
                SpriteSheetManager.PlayAnimationImmediately(ecb, manager, entity, manager.GetComponentData<SpriteSheetAnimationComponent>(entity),
                    animation, command.AnimationWhenAnimCommandIsNull, manager.GetComponentData<BufferHook>(entity),
                    command.AnimationEventDatas, command.SkillSpawnSustainCount, command.AnimationReleaseFrameRange);
            }
            // Must run before the fallback pass: an entity flagged for both would otherwise be
            // read there with its old state and a BufferHook whose slot has already been given
            // back.
            ecb.Playback(manager);
            ecb.Dispose();
        }

        _falling.ToEntityList(_entities);
        if (_entities.Count == 0) return;
        var fallbackEcb = new EntityCommandBuffer();
        foreach (var entity in _entities)
        {
            fallbackEcb.SetComponentEnabled<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(entity, false);
            var state = manager.GetComponentData<SpriteSheetAnimationComponent>(entity);
            var fallback = state.AnimationTypeWhenAnimCommandBufferIsNull;
            var animation = AnimatorMachineManager.GetSpriteSheetAnimator(manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(entity).Value)
                ?.GetAnimation(fallback);
            if (animation is null)
            {
                // Hold the last frame rather than ending again (and re-running the end effects) on every step.
                state.IsPlaying = false;
                fallbackEcb.SetComponent(entity, state);
                continue;
            }
            // The fallback is also passed as its own fallback, so a looping one later restarts in
            // place in Step without raising this flag again. With no events and a sustain count of
            // 0, nothing fires and no range is repeated.
            SpriteSheetManager.PlayAnimationImmediately(fallbackEcb, manager, entity, state, animation, fallback,
                manager.GetComponentData<BufferHook>(entity), null, 0, default);
        }
        fallbackEcb.Playback(manager);
        fallbackEcb.Dispose();
    }
}
