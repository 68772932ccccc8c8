using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Makes follow-ups at the targets every interval for a duration.</summary>
internal struct SpawnNewSkillElementAtTargetPositionDurationComponent : IComponentData
{
    public int Count;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
}
