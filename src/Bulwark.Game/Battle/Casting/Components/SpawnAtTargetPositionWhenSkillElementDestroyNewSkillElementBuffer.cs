using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made at the targets when the element is destroyed.</summary>
internal struct SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
