using System.Numerics;

namespace Bulwark.Game.Presentation;

/// <summary>One queued animation command (an element of an entity's animation command queue).</summary>
public struct AnimCommand
{
    public AnimationType AnimationWhenAnimCommandIsNull;
    public string? AnimationWhenAnimCommandIsNullAnimatorStateId;
    public AnimationType PlayAnimation;
    public string? PlayAnimationAnimatorStateId;
    public bool IsRandomInAllNAtkAnimatorState;
    public AnimationEventDataPool AnimationEventDatas;
    public int SkillSpawnSustainCount;
    public bool IsCyclePlaySustainAnimationButNotSustainSpawn;
    public float CyclePlaySustainAnimationButNotSustainSpawnDuration;
    /// <summary>Start and end of the sustain loop as fractions of the animation's length.</summary>
    public Vector2 AnimationReleaseFrameRange;
}
