namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the conditions that activate a fixed task.</summary>
internal abstract class FixedTaskActivationConditionBase
{
}
