using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A guardian element: it takes the damage of its protected targets.</summary>
internal struct TakeDamageForTheTargetComponent : IComponentData
{
}
