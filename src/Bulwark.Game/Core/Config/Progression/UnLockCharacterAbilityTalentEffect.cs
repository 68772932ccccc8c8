/*
 * Names the hero by id, which is -1 until set.
 */
namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Unlocks a hero.</summary>
internal sealed class UnLockCharacterAbilityTalentEffect : AbilityTalentEffectBase
{
    public int characterId = -1;
}
