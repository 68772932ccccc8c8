using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>One animation the entity's animator owns, in the animator's order.</summary>
internal struct AnimationTypeBuffer : IBufferElementData
{
    public AnimationType AnimationType;
}
