namespace Bulwark.Game.Core.Config;

/// <summary>Name and reward reductions of one playthrough.</summary>
internal sealed class PlaythroughData
{
    public string name = "";
    public int subLevelHammerRewardReducingValue = 1;
    public int subLevelGemRewardReducingValue = 1;
}
