using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made at every collided entity.</summary>
internal struct SpawnAtCollisionEntityPositionNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
