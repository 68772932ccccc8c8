using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Enemies;

/// <summary>Marks an enemy: its table row id and its class.</summary>
internal struct EnemyTag : IComponentData
{
    public int EnemyId;
    public EnumEnemyType EnemyType;
}

/// <summary>Role tag; enabled on bosses.</summary>
internal struct BossTag : IComponentData, IEnableableComponent
{
}

/// <summary>Role tag; enabled on elite enemies.</summary>
internal struct EliteMonsterTag : IComponentData, IEnableableComponent
{
}

/// <summary>Role tag; enabled on ordinary enemies.</summary>
internal struct MobsTag : IComponentData, IEnableableComponent
{
}

/// <summary>Experience granted when the enemy dies.</summary>
internal struct EnemyExpComponent : IComponentData
{
    public float Exp;
}

/// <summary>Counters of one wave of the current stage.</summary>
internal sealed class EnemySpawnData
{
    public float CurrentInterval;
    public int CurrentSpawnCount;
    public float TargetInterval;
}
