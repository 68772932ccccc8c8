using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: one random enemy.</summary>
internal struct TargetRandomEnemyComponent : IComponentData
{
}
