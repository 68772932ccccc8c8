namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets a random enemy chosen once per release and shared by the release's elements.</summary>
internal sealed class TargetRandomEnemyPerSkillSpawnAbilityCfg : AbilityCfgBase
{
}
