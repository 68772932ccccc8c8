namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets the enemies within the radius of itself.</summary>
internal sealed class TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg : AbilityCfgBase
{
    public float radius = 1f;
}
