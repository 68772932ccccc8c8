namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets the enemies within the radius of its spawner.</summary>
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public float radius = 1f;
}
