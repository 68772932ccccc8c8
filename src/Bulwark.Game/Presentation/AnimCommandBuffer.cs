using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>One queued animation command: an element of the entity's queue, oldest first.</summary>
internal struct AnimCommandBuffer : IBufferElementData
{
    public AnimationType AnimationWhenAnimCommandIsNull;
    public FixedString32 AnimationWhenAnimCommandIsNullAnimatorStateId;
    public AnimationType PlayAnimation;
    public FixedString32 PlayAnimationAnimatorStateId;
    public bool IsRandomInAllNAtkAnimatorState;
    public AnimationEventDataPool AnimationEventDatas;
    public int SkillSpawnSustainCount;
    public bool IsCyclePlaySustainAnimationButNotSustainSpawn;
    public float CyclePlaySustainAnimationButNotSustainSpawnDuration;
    /// <summary>Start and end of the sustain loop as fractions of the animation's length.</summary>
    public Vector2 AnimationReleaseFrameRange;
}
