namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Attack speed percentage bonus.</summary>
internal sealed class AttackSpeedStarLevelEffectCfg : CharacterStarLevelEffectCfgBase
{
}
