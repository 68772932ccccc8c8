namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Open hero boxes a number of times drawn in the range.</summary>
internal sealed class CharacterLotteryCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}
