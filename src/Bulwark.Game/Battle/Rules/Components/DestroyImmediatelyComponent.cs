using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Mark for removal without death effects.</summary>
internal struct DestroyImmediatelyComponent : IComponentData
{
}
