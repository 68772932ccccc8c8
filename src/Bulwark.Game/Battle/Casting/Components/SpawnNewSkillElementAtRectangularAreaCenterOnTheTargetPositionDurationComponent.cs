using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Makes follow-ups at random points of a rectangle around the target every interval.</summary>
internal struct SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent : IComponentData
{
    public int Count;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
    public float XAxleCenterPositionOffset;
    public float YAxleCenterPositionOffset;
    public float Width;
    public float Height;
}
