/*
 * Names a whole hero type rather than one hero id, starting at Melee.
 */
using Bulwark.Game.Core;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Unlocks a hero type.</summary>
internal sealed class UnLockCharacterTypeAbilityTalentEffect : AbilityTalentEffectBase
{
    public EnumCharacterType characterType = EnumCharacterType.Melee;
}
