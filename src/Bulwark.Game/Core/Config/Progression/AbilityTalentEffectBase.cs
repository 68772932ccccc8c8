namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the ability talent effects.</summary>
internal abstract class AbilityTalentEffectBase : TalentEffectBase
{
}
