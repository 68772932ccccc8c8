using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>Enabled while the entity is hidden (alpha 0, still animating in its slot).</summary>
internal struct IsHidingEnableableComponent : IComponentData, IEnableableComponent
{
}
