namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Attack percentage bonus.</summary>
internal sealed class AtkStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}
