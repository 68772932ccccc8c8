using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Follow-up template made in a rectangle around the target every interval.</summary>
internal struct SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer : IBufferElementData
{
    public Entity SkillElementPrefab;
}
