namespace Bulwark.Game.Core.Config.Progression;

/// <summary>The basic and ability talents offered at one team level.</summary>
internal sealed class TalentCfg
{
    public bool isHasBasicTalent;
    public BasicTalentCfg basicTalentCfg = new();
    public bool isHasAbilityTalent;
    public AbilityTalentCfg abilityTalentCfg = new();
}
