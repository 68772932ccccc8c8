using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Target request: the spawner itself.</summary>
internal struct TargetSkillSpawnerComponent : IComponentData
{
}
