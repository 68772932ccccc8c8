namespace Bulwark.Game.Battle.Rules;

/// <summary>Reward for winning the current sub-level.</summary>
internal sealed record SubLevelRewardData(int CoinReward, int GemReward, int HammerReward);
