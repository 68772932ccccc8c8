/*
 * Holds a radius amount, where sibling effects hold a rate, plus a skill animation filter that
 * starts at Any.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Larger radius of element-centred circle targeting.</summary>
internal sealed class EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadiusStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float radius;
    public AnimationType skillAnimationType = AnimationType.Any;
}
