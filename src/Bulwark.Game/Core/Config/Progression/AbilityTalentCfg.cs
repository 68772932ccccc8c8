namespace Bulwark.Game.Core.Config.Progression;

/// <summary>An ability talent: unlocks and skill enhancements.</summary>
internal sealed class AbilityTalentCfg : TalentCfgBase
{
    public List<AbilityTalentEffectBase> abilityTalents = [];
}
