using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Role tag; enabled on ordinary enemies.</summary>
internal struct MobsTag : IComponentData, IEnableableComponent
{
}
