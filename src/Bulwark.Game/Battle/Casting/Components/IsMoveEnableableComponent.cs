using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>While enabled, forward movement moves the entity.</summary>
internal struct IsMoveEnableableComponent : IComponentData, IEnableableComponent
{
}
