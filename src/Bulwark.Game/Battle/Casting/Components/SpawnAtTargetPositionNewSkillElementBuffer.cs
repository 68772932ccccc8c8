using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made once at every selected target.</summary>
internal struct SpawnAtTargetPositionNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
