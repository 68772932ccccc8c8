namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Critical damage.</summary>
internal sealed class CriticalDamageStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}
