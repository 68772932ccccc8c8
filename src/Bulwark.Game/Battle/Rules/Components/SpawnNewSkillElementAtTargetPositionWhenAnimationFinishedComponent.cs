using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>When its animation ends the element spawns its follow-up templates at its targets.</summary>
internal struct SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent : IComponentData
{
}
