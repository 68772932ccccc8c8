namespace Bulwark.Game.Battle.Rules;

/// <summary>Counters of one wave of the current stage.</summary>
internal sealed class EnemySpawnData
{
    public float CurrentInterval;
    public int CurrentSpawnCount;
    public float TargetInterval;
}
