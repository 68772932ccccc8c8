using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Role tag; enabled on elite enemies.</summary>
internal struct EliteMonsterTag : IComponentData, IEnableableComponent
{
}
