namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets random points within the radius of its spawner.</summary>
internal sealed class TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg : AbilityCfgBase
{
    public int targetCount = 1;
    public float radius = 1f;
}
