using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Offset from a target's position, scaled by the target's size.</summary>
internal struct PositionOffsetByTargetTagTypeAndTargetScaleComponent : IComponentData
{
    public Vector2 BasicOffset;
}
