using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Direction of travel, used unnormalised.</summary>
internal struct MoveDirectionComponent : IComponentData
{
    public Vector3 Value;
}
