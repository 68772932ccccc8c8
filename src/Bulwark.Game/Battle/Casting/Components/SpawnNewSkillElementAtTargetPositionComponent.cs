using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>One-shot request: make follow-ups at the selected targets.</summary>
internal struct SpawnNewSkillElementAtTargetPositionComponent : IComponentData
{
}
