namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Unlocks the store.</summary>
internal sealed class UnlockStoreAbilityTalentEffect : AbilityTalentEffectBase
{
}
