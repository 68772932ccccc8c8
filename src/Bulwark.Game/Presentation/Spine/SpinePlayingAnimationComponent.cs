using Bulwark.Engine.Entities;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Presentation.Spine;

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpinePlayingAnimationComponent : IComponentData
{
    public AnimationType Value;
}
