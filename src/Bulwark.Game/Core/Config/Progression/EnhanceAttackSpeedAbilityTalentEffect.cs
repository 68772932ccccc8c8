/*
 * Holds one rate and no skill filter, unlike EnhanceSkillEffectDamageAbilityTalentEffect.
 */
namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Faster attacks.</summary>
internal sealed class EnhanceAttackSpeedAbilityTalentEffect : AbilityTalentEffectBase
{
    public float rate;
}
