using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation.Spine;

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpineAnimationComponent : IComponentData
{
    public int AnimationHash;
}
