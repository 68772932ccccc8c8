namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Pull the gacha a number of times drawn in the range.</summary>
internal sealed class GachaLotteryCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}
