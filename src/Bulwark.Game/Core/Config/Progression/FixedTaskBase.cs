namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the fixed tasks, offered in order once their conditions hold.</summary>
internal abstract class FixedTaskBase : TaskBase
{
    public int order;
    public List<FixedTaskActivationConditionBase> activationConditions = [];
}
