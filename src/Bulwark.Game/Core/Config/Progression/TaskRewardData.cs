using Bulwark.Game.Core;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>One reward of a task.</summary>
internal sealed class TaskRewardData
{
    public EnumCurrencyType rewardCurrencyType = EnumCurrencyType.Coin;
    public float rewardCount;
}
