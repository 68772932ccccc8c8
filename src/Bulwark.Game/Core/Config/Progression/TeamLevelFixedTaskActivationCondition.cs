namespace Bulwark.Game.Core.Config.Progression;

/// <summary>The team level the player must have reached.</summary>
internal sealed class TeamLevelFixedTaskActivationCondition : FixedTaskActivationConditionBase
{
    public int value;
}
