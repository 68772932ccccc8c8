using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Battle.Summons;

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

/// <summary>Summons enemies in a circle around the spawner.</summary>
internal struct SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent : IComponentData
{
    public int EnemyId;
    public int Count;
    public float Radius;
}

/// <summary>Tint of summoned enemies over a duration.</summary>
internal struct ModifiedSpawnedEnemyComponent : IComponentData
{
    public BlobAssetReference<ColorGradientBlob> ColorGradientBlob;
    public float ColorGradientDuration;
}

/// <summary>How far a summoned enemy's tint has played: its gradient runs over Duration seconds.</summary>
internal struct ColorGradientDurationComponent : IComponentData
{
    public float Duration;
    public float CurrentDuration;
}
