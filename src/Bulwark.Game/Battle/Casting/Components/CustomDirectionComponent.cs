using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Request: turn the new element to a fixed angle.</summary>
internal struct CustomDirectionComponent : IComponentData
{
    public float Angle;
}
