using Bulwark.Game.Core.Config.Talents;

namespace Bulwark.Game.Core.Config.Power;

/// <summary>Combat-power weight of one ability-talent effect kind, matched by the kind of its instance.</summary>
internal sealed class AbilityTalentCombatPowerWeightCoefficientData
{
    public AbilityTalentEffectBase? talentEffect;
    public float talentCombatPowerWeightCoefficient;
}

/// <summary>Combat-power weight of one basic-talent effect kind, matched by the kind of its instance.</summary>
internal sealed class BasicTalentCombatPowerWeightCoefficientData
{
    public BasicTalentEffectBase? talentEffect;
    public float talentCombatPowerWeightCoefficient;
}
