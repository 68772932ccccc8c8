/*
 * Pairs a defence-ignoring rate with the skill animation it is meant for, Any unless set.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Ignores part of the target's defence.</summary>
internal sealed class EnhanceDisregardTargetDefenseStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
