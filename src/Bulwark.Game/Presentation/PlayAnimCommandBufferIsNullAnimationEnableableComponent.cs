using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>Enabled when the fallback animation is to be played.</summary>
internal struct PlayAnimCommandBufferIsNullAnimationEnableableComponent : IComponentData, IEnableableComponent
{
}
