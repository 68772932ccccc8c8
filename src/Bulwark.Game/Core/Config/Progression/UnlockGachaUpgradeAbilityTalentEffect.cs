namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Unlocks the gacha slot upgrade.</summary>
internal sealed class UnlockGachaUpgradeAbilityTalentEffect : AbilityTalentEffectBase
{
}
