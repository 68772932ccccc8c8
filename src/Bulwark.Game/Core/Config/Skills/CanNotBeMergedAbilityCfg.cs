namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Exempt from hiding all but one of the same visible following or status-icon elements on one target.</summary>
internal sealed class CanNotBeMergedAbilityCfg : AbilityCfgBase
{
}
