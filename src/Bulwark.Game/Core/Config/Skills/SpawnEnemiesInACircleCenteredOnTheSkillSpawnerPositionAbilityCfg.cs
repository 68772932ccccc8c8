/*
 * Carries summon settings only, recognised by concrete type; defaults give one enemy, radius 1.
 */
namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Summons enemies around its spawner.</summary>
internal sealed class SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
    public int enemyId;
    public int count = 1;
    public float radius = 1f;
}
