/*
 * Drives the animation queue of Spine entities one step at a time. OnUpdate takes a snapshot of
 * the matching entities, runs Step on each and then plays back one shared command buffer. Step
 * reads the progress stored on the entity and takes one of three routes: finish, interrupt, or
 * carry on with sustain loops and events. The first two start an animation through
 * SpineAnimatorManager.PlayAnimation, which writes the component copies held by Step. Until the
 * entity's playing animation matches the requested one, Step leaves it untouched.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>
/// Once per fixed step, for every template-object entity: finishes the current animation, plays the next queued
/// command (or the fallback), lets a queued command or a death cut in, repeats and loops the sustain part of an
/// attack, and fires the skill-release and death events as playback passes them. Main thread; runs outside the
/// game's group, so it keeps going while the battle is paused.
/// </summary>
[UpdateInGroup(typeof(FixedStepSimulationSystemGroup))]
internal sealed class SpineAnimationSystem : SystemBase
{
    /// <summary>
    /// An animation counts as finished from 99% on, so progress does not have to land exactly on 1.
    /// </summary>
    private const float EndProgress = 0.99f;

    private EntityQuery _query = null!;
    /// <summary>
    /// Kept between updates to reuse its storage; it is cleared and refilled on each run that has
    /// matching entities.
    /// </summary>
    private readonly List<Entity> _entities = [];

    protected override void OnCreate() =>
        _query = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpineAnimationComponent, SpinePlayingAnimationComponent, SpineAnimationPlayProgressComponent>()
            .WithAll<AnimatorCfgNameHashCodeComponent, SpineAnimationObjHashCodeComponent, AnimCommandBuffer>());

    protected override void OnUpdate()
    {
        if (_query.IsEmpty) return;
        _entities.Clear();
        _query.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            // Component writes in Step take effect at once, but skill states, removal marks and
            // markers wait for the playback after the loop. If a step throws, playback is skipped
            // and the buffer is still disposed.
            foreach (var entity in _entities) Step(ecb, entity);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }

    private void Step(EntityCommandBuffer ecb, Entity entity)
    {
        var manager = EntityManager;
        var settings = manager.GetComponentData<SpineAnimationComponent>(entity);
        var playing = manager.GetComponentData<SpinePlayingAnimationComponent>(entity);
        var progress = manager.GetComponentData<SpineAnimationPlayProgressComponent>(entity);
        // PlayAnimation changes just WaitPlayAnimation, so a mismatch means the requested
        // animation has not been taken up yet. Acting now would judge it by the previous
        // animation's progress.
        if (playing.PlayingAnimation != playing.WaitPlayAnimation) return;
        var cfgHash = manager.GetComponentData<AnimatorCfgNameHashCodeComponent>(entity).Value;
        var objKey = manager.GetComponentData<SpineAnimationObjHashCodeComponent>(entity).Value;
        var queue = manager.GetBuffer<AnimCommandBuffer>(entity);
        var p = progress.CurrentProgress;

        if (p >= EndProgress)
        {
            // The end has already been handled; without this check the consequences would be
            // repeated on each step spent at or above 0.99.
            if (progress.IsEnd) return;
            AnimatorMachineManager.AnimationFinishedCallback(ecb, entity);
            if (settings.AnimationEventDatas is { } finished)
            {
                var events = finished.AnimationEventDatas;
                // Goes through every event whether it has fired or not, so a trigger point above
                // 0.99 is still accounted for. Skill events move the skill on to waiting for its
                // reset here, not to the released state.
                for (var i = 0; i < events.Length; i++)
                {
                    if (events[i].AnimationEventType == AnimationEventType.Skill)
                        SkillDepartment.TrySetSkillBufferState(ecb, entity, events[i].SkillId, SkillBufferState.WaitForResetTriggerCondition, 0);
                    else MarkDiePlayed(entity);
                    events[i].IsTriggered = true;
                }
                manager.SetComponentData(entity, settings);
            }
            if (queue.Length > 0) PlayNextAnimation(entity, queue, ref progress, ref settings, ref playing, cfgHash, objKey);
            else PlayFallback(entity, ref progress, ref settings, ref playing, cfgHash, objKey);
            // PlayAnimation has just written IsEnd as false, and this deliberately overrides it.
            // When Idle follows Idle, the playing and requested animations match at once while the
            // stored progress may still read 0.995, and the finish would run again. The flag is
            // cleared further down, once progress is below 0.99.
            progress.IsEnd = true;
            progress.CurrentProgress = p;
            manager.SetComponentData(entity, progress);
            return;
        }

        // A cut-in skips the finish route: AnimationFinishedCallback is not run, and events that
        // have not fired are dropped with the old settings.
        if (IsNeedInterrupt(settings, queue))
        {
            PlayNextAnimation(entity, queue, ref progress, ref settings, ref playing, cfgHash, objKey);
            return;
        }

        // Holds the sustain part for a length of time. With a range of 0.3 to 0.6 and a duration
        // of 2, time adds up from 0.3 on and each arrival at 0.6 jumps back to 0.3. Once 2 seconds
        // have been counted, the condition fails and playback runs on to the end.
        if (settings.IsCyclePlaySustainAnimationButNotSustainSpawn
            && settings.CurrentCyclePlaySustainAnimationButNotSustainSpawnDuration < settings.CyclePlaySustainAnimationButNotSustainSpawnDuration
            && p >= settings.SustainAnimationStartPercent)
        {
            settings.CurrentCyclePlaySustainAnimationButNotSustainSpawnDuration += Time.DeltaTime;
            if (p >= settings.SustainAnimationEndPercent)
            {
                SpineAnimatorManager.SetAnimationNormalizedTime(objKey, settings.SustainAnimationStartPercent);
                p = progress.CurrentProgress = settings.SustainAnimationStartPercent;
            }
            manager.SetComponentData(entity, settings);
        }

        // Repeats the sustain part a number of times. With SustainCount 3 it rewinds at counts 0
        // and 1, and at 2 the test 2 + 1 < 3 fails, so the part is played three times. Counts of 0
        // and 1 never rewind.
        if (settings.SustainCount > 1 && p >= settings.SustainAnimationEndPercent && settings.CurrentSustainCount + 1 < settings.SustainCount)
        {
            SpineAnimatorManager.SetAnimationNormalizedTime(objKey, settings.SustainAnimationStartPercent);
            p = progress.CurrentProgress = settings.SustainAnimationStartPercent;
            if (settings.AnimationEventDatas is { } rearm)
            {
                var events = rearm.AnimationEventDatas;
                // Skill events are re-armed so that each repeat releases the skill again; a death
                // event keeps its flag.
                for (var i = 0; i < events.Length; i++)
                    if (events[i].AnimationEventType == AnimationEventType.Skill) events[i].IsTriggered = false;
            }
            settings.CurrentSustainCount++;
            manager.SetComponentData(entity, settings);
        }

        if (settings.AnimationEventDatas is { } pool)
        {
            var events = pool.AnimationEventDatas;
            for (var i = 0; i < events.Length; i++)
            {
                // Compares with p, which a rewind above may have lowered to the sustain start, so
                // a re-armed event later in the range waits for playback to reach it again.
                if (events[i].IsTriggered || events[i].TriggerPointAnimationLengthPercent > p) continue;
                if (events[i].AnimationEventType == AnimationEventType.Die) MarkDiePlayed(entity);
                else SkillDepartment.TrySetSkillBufferState(ecb, entity, events[i].SkillId, SkillBufferState.AnimationPlayed, settings.CurrentSustainCount);
                events[i].IsTriggered = true;
                manager.SetComponentData(entity, settings);
            }
        }

        // Progress is below the end threshold, so the new animation is under way and its own
        // finish may be handled when it comes.
        if (progress.IsEnd)
        {
            progress.IsEnd = false;
            progress.CurrentProgress = p;
            manager.SetComponentData(entity, progress);
        }
    }

    /// <summary>
    /// Entities without the custom death component are skipped, as SetComponentData below needs it
    /// to be there.
    /// </summary>
    private void MarkDiePlayed(Entity entity)
    {
        if (!EntityManager.HasComponent<CustomDeathAnimationComponent>(entity)) return;
        EntityManager.SetComponentData(entity, new CustomDeathAnimationComponent
        {
            CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.DieAnimationPlayed,
        });
    }

    internal static bool HasDeathAnimationWaiting(DynamicBuffer<AnimCommandBuffer> queue)
    {
        foreach (var command in queue)
            if (command.PlayAnimation == AnimationType.Death) return true;
        return false;
    }

    /// <summary>
    /// A death anywhere in the queue cuts in regardless of the settings. Any other command must be
    /// at the front, and the current animation must both allow interruption and list that type.
    /// </summary>
    internal static bool IsNeedInterrupt(in SpineAnimationComponent settings, DynamicBuffer<AnimCommandBuffer> queue)
    {
        if (HasDeathAnimationWaiting(queue)) return true;
        return queue.Length > 0 && settings.IsCanInterrupted && settings.InterruptAnimations is { InterruptAnimations.Length: > 0 } list
            && list.Contains(queue[0].PlayAnimation);
    }

    /// <summary>
    /// Needs a queue that is not empty; both callers have checked. The dropping loop ends because
    /// it is entered only when a death is known to be queued.
    /// </summary>
    private static void PlayNextAnimation(Entity entity, DynamicBuffer<AnimCommandBuffer> queue, ref SpineAnimationPlayProgressComponent progress,
        ref SpineAnimationComponent settings, ref SpinePlayingAnimationComponent playing, int cfgHash, int objKey)
    {
        // A waiting death goes first: whatever was queued in front of it is dropped.
        if (HasDeathAnimationWaiting(queue))
            while (queue[0].PlayAnimation != AnimationType.Death) queue.RemoveAt(0);
        var command = queue[0];
        queue.RemoveAt(0);
        SpineAnimatorManager.PlayAnimation(entity, ref progress, ref settings, ref playing, cfgHash, objKey, command.PlayAnimation,
            command.PlayAnimationAnimatorStateId, command.CyclePlaySustainAnimationButNotSustainSpawnDuration, command.AnimationReleaseFrameRange,
            command.AnimationWhenAnimCommandIsNull, command.AnimationWhenAnimCommandIsNullAnimatorStateId, command.IsRandomInAllNAtkAnimatorState,
            command.AnimationEventDatas, command.SkillSpawnSustainCount, command.IsCyclePlaySustainAnimationButNotSustainSpawn);
    }

    /// <summary>
    /// Passes the fallback as its own fallback, so it starts again at each end until a command
    /// arrives. It has no events, no sustain and no random state.
    /// </summary>
    private static void PlayFallback(Entity entity, ref SpineAnimationPlayProgressComponent progress, ref SpineAnimationComponent settings,
        ref SpinePlayingAnimationComponent playing, int cfgHash, int objKey)
    {
        var fallback = settings.AnimationTypeWhenAnimCommandBufferIsNull;
        var fallbackStateId = settings.AnimationTypeWhenAnimCommandBufferIsNullAnimatorStateId;
        SpineAnimatorManager.PlayAnimation(entity, ref progress, ref settings, ref playing, cfgHash, objKey, fallback, fallbackStateId, 0f,
            default, fallback, fallbackStateId, false, null, 0, false);
    }
}
