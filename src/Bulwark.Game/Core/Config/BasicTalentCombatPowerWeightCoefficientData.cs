using Bulwark.Game.Core.Config.Progression;

namespace Bulwark.Game.Core.Config;

/// <summary>Combat-power weight of one basic-talent effect kind, matched by the kind of its instance.</summary>
internal sealed class BasicTalentCombatPowerWeightCoefficientData
{
    public BasicTalentEffectBase? talentEffect;
    public float talentCombatPowerWeightCoefficient;
}
