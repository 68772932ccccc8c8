using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Collided entities a follow-up was already made at.</summary>
internal struct SpawnedCollisionNewSkillElementEntityBuffer : IBufferElementData
{
    public Entity Value;
}
