using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation;

/// <summary>Which animator drives the entity; an entity without it counts as <see cref="AnimatorMachineType.None"/>.</summary>
internal struct AnimatorMachineTypeComponent : IComponentData
{
    public AnimatorMachineType Value;
}
