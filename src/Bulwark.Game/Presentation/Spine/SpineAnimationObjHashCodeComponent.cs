using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation.Spine;

/// <summary>Skeletal animator state of a unit drawn by a template object.</summary>
internal struct SpineAnimationObjHashCodeComponent : IComponentData
{
    public int Value;
}
