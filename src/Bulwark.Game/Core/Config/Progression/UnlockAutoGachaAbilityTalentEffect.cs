namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Unlocks automatic gacha pulls.</summary>
internal sealed class UnlockAutoGachaAbilityTalentEffect : AbilityTalentEffectBase
{
}
