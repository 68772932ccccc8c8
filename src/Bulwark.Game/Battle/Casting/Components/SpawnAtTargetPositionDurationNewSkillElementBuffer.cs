using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made at the targets every interval.</summary>
internal struct SpawnAtTargetPositionDurationNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
