using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Makes follow-ups at collided entities.</summary>
internal struct SpawnNewSkillElementAtCollisionEntityPositionComponent : IComponentData
{
}
