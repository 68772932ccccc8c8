using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The entity is marked for removal when its animation ends.</summary>
internal struct DestroyAfterAnimationFinishedComponent : IComponentData
{
}
