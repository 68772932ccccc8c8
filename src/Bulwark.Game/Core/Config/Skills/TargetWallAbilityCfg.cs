namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets the wall.</summary>
internal sealed class TargetWallAbilityCfg : AbilityCfgBase
{
}
