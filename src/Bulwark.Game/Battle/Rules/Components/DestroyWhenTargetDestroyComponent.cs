using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The element dies with its target.</summary>
internal struct DestroyWhenTargetDestroyComponent : IComponentData
{
}
