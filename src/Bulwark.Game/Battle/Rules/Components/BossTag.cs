using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Role tag; enabled on bosses.</summary>
internal struct BossTag : IComponentData, IEnableableComponent
{
}
