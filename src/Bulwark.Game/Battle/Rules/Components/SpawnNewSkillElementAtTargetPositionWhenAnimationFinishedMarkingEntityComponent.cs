using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>One follow-up to spawn: a template at a target; skill casting spawns it and destroys the marker.</summary>
internal struct SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedMarkingEntityComponent : IComponentData
{
    public Entity SkillElementPrefab;
    public Entity TargetEntity;
}
