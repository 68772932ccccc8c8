using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation.Animation;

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

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpineAnimationComponent : IComponentData
{
    public int AnimationHash;
}

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpineAnimationObjHashCodeComponent : IComponentData
{
    public int Value;
}

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpineAnimationPlayProgressComponent : IComponentData
{
    public float NormalizedTime;
}

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpinePlayingAnimationComponent : IComponentData
{
    public AnimationType Value;
}
