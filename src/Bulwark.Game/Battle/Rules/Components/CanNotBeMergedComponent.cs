using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The element's animation is never hidden as a duplicate.</summary>
internal struct CanNotBeMergedComponent : IComponentData
{
}
