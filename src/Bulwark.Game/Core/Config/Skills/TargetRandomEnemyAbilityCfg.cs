namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets a random enemy.</summary>
internal sealed class TargetRandomEnemyAbilityCfg : AbilityCfgBase
{
}
