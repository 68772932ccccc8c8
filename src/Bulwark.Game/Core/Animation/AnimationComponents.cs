using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Animation;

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

/// <summary>One animation the entity's animator owns, in the animator's order.</summary>
internal struct AnimationTypeBuffer : IBufferElementData
{
    public AnimationType AnimationType;
}

/// <summary>Name hash of the entity's animator configuration.</summary>
internal struct AnimatorCfgNameHashCodeComponent : IComponentData
{
    public int Value;
}

/// <summary>Which animator drives the entity; an entity without it counts as <see cref="AnimatorMachineType.None"/>.</summary>
internal struct AnimatorMachineTypeComponent : IComponentData
{
    public AnimatorMachineType Value;
}

/// <summary>Enabled when the first queued command is to be played.</summary>
internal struct ChangeAnimationEnableableComponent : IComponentData, IEnableableComponent
{
}

/// <summary>Enabled when the fallback animation is to be played.</summary>
internal struct PlayAnimCommandBufferIsNullAnimationEnableableComponent : IComponentData, IEnableableComponent
{
}

/// <summary>The settings of the template-object animation that plays now.</summary>
internal struct SpineAnimationComponent : IComponentData
{
    public bool IsCanInterrupted;
    public InterruptAnimationPool? InterruptAnimations;
    public AnimationType AnimationTypeWhenAnimCommandBufferIsNull;
    public FixedString32 AnimationTypeWhenAnimCommandBufferIsNullAnimatorStateId;
    public AnimationEventDataPool? AnimationEventDatas;
    public int SustainCount;
    public int CurrentSustainCount;
    public bool IsCyclePlaySustainAnimationButNotSustainSpawn;
    public float CyclePlaySustainAnimationButNotSustainSpawnDuration;
    public float CurrentCyclePlaySustainAnimationButNotSustainSpawnDuration;
    public float SustainAnimationStartPercent;
    public float SustainAnimationEndPercent;
}

/// <summary>Key of the entity's template object in the template-object registry.</summary>
internal struct SpineAnimationObjHashCodeComponent : IComponentData
{
    public int Value;
}

/// <summary>Progress of the template object's current state; IsEnd: finished and the next one requested.</summary>
internal struct SpineAnimationPlayProgressComponent : IComponentData
{
    public float CurrentProgress;
    public bool IsEnd;
}

/// <summary>What the template object reports as playing, and what was last requested; they differ during a switch.</summary>
internal struct SpinePlayingAnimationComponent : IComponentData
{
    public AnimationType PlayingAnimation;
    public AnimationType WaitPlayAnimation;
    public FixedString32 WaitPlayAnimationAnimatorStateId;
}
