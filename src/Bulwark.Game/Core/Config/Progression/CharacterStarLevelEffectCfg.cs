namespace Bulwark.Game.Core.Config.Progression;

/// <summary>What one star level gives.</summary>
internal sealed class CharacterStarLevelEffectCfg
{
    public string describe = "";
    public List<StarLevelEffectCfgBase> starLevelEffects = [];
}
