using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>
/// One fixed step of sprite-sheet playback for one entity. Pure apart from the two writes the design allows a
/// job index to make in place: the triggered flags of the playing event pool and the front of its own queue.
/// </summary>
internal static class SpriteSheetPlayback
{
    // Up to 64 events per command are tracked per step; commands carry one or two in practice.
    private const int MaxTrackedEvents = 64;

    public static bool NextWillReachEnd(in SpriteSheetAnimationComponent animation, int spriteIndex) =>
        spriteIndex + animation.Speed >= animation.MaxSprites;

    public static bool HasDeathAnimationWaiting(DynamicBuffer<AnimCommandBuffer> queue)
    {
        for (var i = 0; i < queue.Length; i++)
            if (queue[i].PlayAnimation == AnimationType.Death) return true;
        return false;
    }

    public static bool IsNeedInterrupt(in SpriteSheetAnimationComponent animation, DynamicBuffer<AnimCommandBuffer> queue)
    {
        if (HasDeathAnimationWaiting(queue)) return true;
        if (queue.Length == 0 || !animation.IsCanInterrupted || animation.InterruptAnimationBlob is null) return false;
        return animation.InterruptAnimationBlob.Contains(queue[0].PlayAnimation);
    }

    // A loop whose fallback is itself replays its own sheet: what the switch step would do, without the round trip.
    private static void RestartInPlace(ref SpriteSheetAnimationComponent animation, ref int spriteIndex, ref SpriteSheetStepResult result)
    {
        animation.ElapsedFrames = 0;
        animation.AnimationEventDataBlob = null;
        animation.SustainCount = 0;
        animation.SustainAnimationStartSpriteIndex = 0;
        animation.SustainAnimationEndSpriteIndex = 0;
        animation.CurrentSustainCount = 0;
        spriteIndex = 0;
        result.WriteSpriteIndex = true;
    }

    /// <summary>Drops everything in front of a waiting death and asks the change step to play the front command.</summary>
    public static void PlayNextAnimation(DynamicBuffer<AnimCommandBuffer> queue, ref SpriteSheetStepResult result)
    {
        if (HasDeathAnimationWaiting(queue))
        {
            var first = 0;
            while (queue[first].PlayAnimation != AnimationType.Death) first++;
            queue.RemoveRange(0, first);
        }
        result.EnableChangeAnimation = true;
    }

    /// <summary>Counts one tick; true when this tick is a step. Samples of 0 or less steps on every tick.</summary>
    public static bool Tick(ref SpriteSheetAnimationComponent animation)
    {
        if (animation.Samples <= 0)
        {
            animation.ElapsedFrames = 0;
            return true;
        }
        if (animation.ElapsedFrames == 0 || animation.ElapsedFrames % animation.Samples != 0)
        {
            animation.ElapsedFrames++;
            return false;
        }
        animation.ElapsedFrames = 0;
        return true;
    }

    /// <summary>Playback of an entity that is not stunned.</summary>
    public static void Step(ref SpriteSheetAnimationComponent animation, ref int spriteIndex, DynamicBuffer<AnimCommandBuffer> queue,
        ref SpriteSheetStepResult result)
    {
        if (!animation.IsPlaying)
        {
            // A finished one-shot holds its last frame but still takes what is queued later (a death above all).
            if (queue.Length > 0) PlayNextAnimation(queue, ref result);
            return;
        }

        var isStep = Tick(ref animation);
        if (!isStep) return;

        if (NextWillReachEnd(animation, spriteIndex))
        {
            result.Finished = true;
            result.Events = animation.AnimationEventDataBlob;
            if (queue.Length > 0) PlayNextAnimation(queue, ref result);
            else if (animation.IsLoop && animation.AnimationTypeWhenAnimCommandBufferIsNull == animation.CurrentAnimation) RestartInPlace(ref animation, ref spriteIndex, ref result);
            else if (animation.IsLoop) result.EnableFallbackAnimation = true;
            else animation.IsPlaying = false;
            return;
        }

        if (IsNeedInterrupt(animation, queue))
        {
            PlayNextAnimation(queue, ref result);
            return;
        }

        var next = spriteIndex + animation.Speed;
        var isLastFrame = next + animation.Speed >= animation.MaxSprites;
        var blob = animation.AnimationEventDataBlob;

        // A range end the stride cannot reach loops on the last reachable frame instead of never looping.
        if (animation.SustainCount >= 2 && (next >= animation.SustainAnimationEndSpriteIndex || isLastFrame)
            && animation.CurrentSustainCount + 1 < animation.SustainCount)
        {
            if (blob is not null)
            {
                // Release what this pass has not released yet before the loop re-arms it.
                FireEvents(blob, next, animation.MaxSprites, isLastFrame, animation.CurrentSustainCount, ref result);
                var events = blob.AnimationEventDatas;
                for (var i = 0; i < events.Length; i++)
                    if (events[i].AnimationEventType == AnimationEventType.Skill) events[i].IsTriggered = false;
            }
            spriteIndex = animation.SustainAnimationStartSpriteIndex;
            result.WriteSpriteIndex = true;
            animation.CurrentSustainCount++;
            return;
        }

        spriteIndex = next;
        result.WriteSpriteIndex = true;
        if (blob is not null) FireEvents(blob, next, animation.MaxSprites, isLastFrame, animation.CurrentSustainCount, ref result);
    }

    // An event placed past the last frame the stride reaches fires on that last frame, so a cast never ends unreleased.
    private static void FireEvents(AnimationEventDataPool blob, int index, int maxSprites, bool isLastFrame, int sustainIndex,
        ref SpriteSheetStepResult result)
    {
        var events = blob.AnimationEventDatas;
        var count = Math.Min(events.Length, MaxTrackedEvents);
        for (var i = 0; i < count; i++)
        {
            ref var e = ref events[i];
            if (e.IsTriggered) continue;
            if (!isLastFrame && index < e.TriggerPointAnimationLengthPercent * maxSprites) continue;
            e.IsTriggered = true;
            result.FiredEvents |= 1UL << i;
            result.SustainSpawnIndex = sustainIndex;
            result.Events = blob;
        }
    }

    /// <summary>One tick of a stunned entity: rewind, hold, then release. No playback happens meanwhile.</summary>
    public static void StepStun(ref SpriteSheetAnimationComponent animation, ref int spriteIndex, ref SpecialEffectState phase,
        ref float currentDuration, ref int targetSpriteIndex, float backPercent, float holdSeconds, float deltaTime,
        ref SpriteSheetStepResult result)
    {
        switch (phase)
        {
            case SpecialEffectState.Start:
                if (animation.CurrentAnimation is AnimationType.Idle or AnimationType.Move)
                {
                    result.DisableMove = true;
                    var back = (int)(backPercent * animation.MaxSprites);
                    targetSpriteIndex = spriteIndex + 1 < back ? 0 : spriteIndex - back;
                    currentDuration = 0;
                    phase = SpecialEffectState.Effecting;
                }
                else
                {
                    phase = SpecialEffectState.End;
                }
                break;
            case SpecialEffectState.Effecting:
                if (!Tick(ref animation)) break;
                if (spriteIndex <= targetSpriteIndex || spriteIndex - animation.Speed < 0)
                {
                    phase = SpecialEffectState.Finish;
                }
                else
                {
                    spriteIndex -= animation.Speed;
                    result.WriteSpriteIndex = true;
                }
                break;
            case SpecialEffectState.Finish:
                currentDuration += deltaTime;
                if (currentDuration >= holdSeconds) phase = SpecialEffectState.End;
                break;
            default:
                result.EnableMove = true;
                result.DisableStun = true;
                phase = SpecialEffectState.Start;
                break;
        }
    }

    /// <summary>A release-range fraction as a sprite index: multiplied in single precision, halves to even.</summary>
    public static int ReleaseIndex(float fraction, int spriteCount) => (int)MathF.Round(fraction * spriteCount, MidpointRounding.ToEven);

    /// <summary>
    /// The playback-state half of starting an animation. A different sheet resets the whole state; replaying the
    /// current sheet keeps the stride and the interrupt list and restarts it with new events; either way it plays, so a
    /// finished one-shot that is queued again runs again instead of sitting on its first frame.
    /// Returns whether the sheet changed (the caller then moves the render slot).
    /// </summary>
    public static bool Start(ref SpriteSheetAnimationComponent state, SpriteSheetAnimation animation, AnimationType fallback,
        AnimationEventDataPool? events, int sustainCount, System.Numerics.Vector2 releaseRange, int stride)
    {
        var changed = animation.cfgNameHashCode != state.CurrentAnimationCfgNameHashCode;
        if (changed)
        {
            state.Speed = Math.Max(1, stride);
            state.IsLoop = animation.isLoop;
            state.CurrentAnimation = animation.animationType;
            state.CurrentAnimationCfgNameHashCode = animation.cfgNameHashCode;
            state.MaxSprites = animation.SpriteCount;
            state.IsCanInterrupted = animation.isCanInterrupted;
            state.InterruptAnimationBlob = animation.InterruptPool;
            state.Samples = animation.samples;
        }
        state.IsPlaying = true;
        state.ElapsedFrames = 0;
        state.AnimationTypeWhenAnimCommandBufferIsNull = fallback;
        state.AnimationEventDataBlob = events;
        state.SustainCount = sustainCount;
        state.SustainAnimationStartSpriteIndex = ReleaseIndex(releaseRange.X, animation.SpriteCount);
        state.SustainAnimationEndSpriteIndex = ReleaseIndex(releaseRange.Y, animation.SpriteCount);
        state.CurrentSustainCount = 0;
        return changed;
    }
}
