using Bulwark.Game.Core.Config.Progression;

namespace Bulwark.Game.Core.Config;

/// <summary>Combat-power weight of one ability-talent effect kind, matched by the kind of its instance.</summary>
internal sealed class AbilityTalentCombatPowerWeightCoefficientData
{
    public AbilityTalentEffectBase? talentEffect;
    public float talentCombatPowerWeightCoefficient;
}
