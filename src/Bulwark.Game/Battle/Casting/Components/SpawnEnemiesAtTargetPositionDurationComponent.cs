using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Casting.Components;

/// <summary>Summons enemies at the target every interval for a duration.</summary>
internal struct SpawnEnemiesAtTargetPositionDurationComponent : IComponentData
{
    public int EnemyId;
    public int Count;
    public float Duration;
    public float CurrentDuration;
    public float Interval;
    public float CurrentInterval;
    public Vector2 Offset;
}
