namespace Bulwark.Game.Core.Config.Skills;

/// <summary>When its target is gone, targets a random enemy within the radius of where it is.</summary>
internal sealed class TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg : AbilityCfgBase
{
    public float radius;
}
