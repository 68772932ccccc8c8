namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets every hero.</summary>
internal sealed class TargetAllCharactersAbilityCfg : AbilityCfgBase
{
}
