using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>A follow-up element template spawned at the element's targets when its animation ends.</summary>
internal struct SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
