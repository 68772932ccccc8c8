namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the stat bonuses of a star level.</summary>
internal abstract class CharacterStarLevelEffectCfgBase : StarLevelEffectCfgBase
{
    public float rate;
}
