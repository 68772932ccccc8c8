namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the star-level effect kinds.</summary>
internal abstract class StarLevelEffectCfgBase
{
}
