namespace Bulwark.Game.Core.Config.Progression;

/// <summary>The number of random-task cycles the player must have finished.</summary>
internal sealed class CycleCountForRandomTaskFixedTaskActivationCondition : FixedTaskActivationConditionBase
{
    public int value;
}
