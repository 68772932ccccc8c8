namespace Bulwark.Game.Battle.Ladder;

/// <summary>Saved position on the ladder: the row id and its position in the parent list.</summary>
internal sealed class MainLevelPersistenceData
{
    public int Id;
    public int Index;
}

/// <summary>Saved position on the ladder: the row id and its position in the parent list.</summary>
internal sealed class StagePersistenceData
{
    public int Id;
    public int Index;
}

/// <summary>Saved position on the ladder: the row id and its position in the parent list.</summary>
internal sealed class SubLevelPersistenceData
{
    public int Id;
    public int Index;
}

/// <summary>Reward for winning the current sub-level.</summary>
internal sealed record SubLevelRewardData(int CoinReward, int GemReward, int HammerReward);
