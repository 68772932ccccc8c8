using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Makes the element a blocker of the movers it touches.</summary>
internal struct StopMovingCollisionEntityComponent : IComponentData
{
    public bool IsIgnoreLessThanY;
}
