namespace Bulwark.Game.Core.Config.Progression;

/// <summary>A basic talent: stat bonuses.</summary>
internal sealed class BasicTalentCfg : TalentCfgBase
{
    public List<BasicTalentEffectBase> basicTalents = [];
}
