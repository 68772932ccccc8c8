namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets the enemies nearest to its spawner.</summary>
internal sealed class TargetEnemyNearestSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public int count = 1;
}
