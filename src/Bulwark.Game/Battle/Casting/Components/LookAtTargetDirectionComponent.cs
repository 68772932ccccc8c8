using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Turns the element towards its first selected target.</summary>
internal struct LookAtTargetDirectionComponent : IComponentData
{
    public LookAtTargetDirectionUpdateModeType LookAtTargetDirectionUpdateModeType;
}
