using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>Enabled when the first queued command is to be played.</summary>
internal struct ChangeAnimationEnableableComponent : IComponentData, IEnableableComponent
{
}
