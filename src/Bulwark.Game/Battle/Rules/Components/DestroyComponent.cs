using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Mark for removal with death effects (sound, experience, death animation).</summary>
internal struct DestroyComponent : IComponentData
{
}
