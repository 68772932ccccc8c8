using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Animation;

/// <summary>Queuing animation commands: plain entity data, so every floor that plays animations shares one rule.</summary>
internal static class AnimationCommands
{
    /// <summary>
    /// Queues one command through the caller's buffer. A repeat of the last queued Idle, Move or Death collapses;
    /// attacks always queue. The event array is copied into the command's own pool.
    /// </summary>
    public static void Record(EntityManager manager, EntityCommandBuffer ecb, Entity entity, AnimationType animationType,
        AnimationType fallback, FixedString32 stateId = default, FixedString32 fallbackStateId = default, bool isRandomInAllNAtkAnimatorState = false,
        ReadOnlySpan<AnimationEventData> events = default, int sustainCount = 0, bool isCyclePlaySustainAnimationButNotSustainSpawn = false,
        float cycleDuration = 0, Vector2 releaseRange = default)
    {
        var queue = manager.GetBuffer<AnimCommandBuffer>(entity);
        if (queue.Length > 0 && animationType is not (AnimationType.NAtk or AnimationType.Atk)
            && queue[queue.Length - 1].PlayAnimation == animationType)
            return;
        ecb.AppendToBuffer(entity, new AnimCommandBuffer
        {
            AnimationWhenAnimCommandIsNull = fallback,
            AnimationWhenAnimCommandIsNullAnimatorStateId = fallbackStateId,
            PlayAnimation = animationType,
            PlayAnimationAnimatorStateId = stateId,
            IsRandomInAllNAtkAnimatorState = isRandomInAllNAtkAnimatorState,
            AnimationEventDatas = AnimationEventDataPool.CreateBlob(events),
            SkillSpawnSustainCount = sustainCount,
            IsCyclePlaySustainAnimationButNotSustainSpawn = isCyclePlaySustainAnimationButNotSustainSpawn,
            CyclePlaySustainAnimationButNotSustainSpawnDuration = cycleDuration,
            AnimationReleaseFrameRange = releaseRange,
        });
    }

    /// <summary>
    /// <see cref="Record(EntityManager,EntityCommandBuffer,Entity,AnimationType,AnimationType,FixedString32,FixedString32,bool,ReadOnlySpan{AnimationEventData},int,bool,float,Vector2)"/>
    /// from a job: the queue is read through <paramref name="queues"/>, the command recorded under <paramref name="sortKey"/>.
    /// </summary>
    public static void Record(BufferLookup<AnimCommandBuffer> queues, EntityCommandBuffer.ParallelWriter ecb, int sortKey, Entity entity,
        AnimationType animationType, AnimationType fallback, FixedString32 stateId = default, bool isRandomInAllNAtkAnimatorState = false,
        ReadOnlySpan<AnimationEventData> events = default, int sustainCount = 0, bool isCyclePlaySustainAnimationButNotSustainSpawn = false,
        float cycleDuration = 0, Vector2 releaseRange = default)
    {
        if (queues.TryGetBuffer(entity, out var queue) && queue.Length > 0 && animationType is not (AnimationType.NAtk or AnimationType.Atk)
            && queue[queue.Length - 1].PlayAnimation == animationType)
            return;
        ecb.AppendToBuffer(sortKey, entity, new AnimCommandBuffer
        {
            AnimationWhenAnimCommandIsNull = fallback,
            PlayAnimation = animationType,
            PlayAnimationAnimatorStateId = stateId,
            IsRandomInAllNAtkAnimatorState = isRandomInAllNAtkAnimatorState,
            AnimationEventDatas = AnimationEventDataPool.CreateBlob(events),
            SkillSpawnSustainCount = sustainCount,
            IsCyclePlaySustainAnimationButNotSustainSpawn = isCyclePlaySustainAnimationButNotSustainSpawn,
            CyclePlaySustainAnimationButNotSustainSpawnDuration = cycleDuration,
            AnimationReleaseFrameRange = releaseRange,
        });
    }

    /// <summary>Job-safe <see cref="HasAnimation(EntityManager,Entity,AnimationType)"/>.</summary>
    public static bool HasAnimation(BufferLookup<AnimationTypeBuffer> animations, Entity entity, AnimationType animationType)
    {
        if (!animations.TryGetBuffer(entity, out var list)) return false;
        foreach (var entry in list)
            if (entry.AnimationType == animationType) return true;
        return false;
    }

    /// <summary>Whether the entity's animator has the animation; an entity without an animation list has none.</summary>
    public static bool HasAnimation(EntityManager manager, Entity entity, AnimationType animationType)
    {
        if (!manager.TryGetBuffer<AnimationTypeBuffer>(entity, out var animations)) return false;
        foreach (var entry in animations)
            if (entry.AnimationType == animationType) return true;
        return false;
    }
}
