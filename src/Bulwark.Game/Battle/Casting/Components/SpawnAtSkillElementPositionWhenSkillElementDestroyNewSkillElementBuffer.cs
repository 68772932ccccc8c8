using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made at the element's position when it is destroyed.</summary>
internal struct SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
