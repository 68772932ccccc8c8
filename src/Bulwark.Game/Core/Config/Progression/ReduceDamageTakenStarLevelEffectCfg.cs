/*
 * Holds a single rate with no skill animation filter beside it.
 */
namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Less damage taken.</summary>
internal sealed class ReduceDamageTakenStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
}
