namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Health percentage bonus.</summary>
internal sealed class HpStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}
