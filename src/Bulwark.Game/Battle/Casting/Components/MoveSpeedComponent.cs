using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Speed in world units per second: the current one moves the entity, the origin is the base.</summary>
internal struct MoveSpeedComponent : IComponentData
{
    public float CurrentMoveSpeed;
    public float OriginMoveSpeed;
}
