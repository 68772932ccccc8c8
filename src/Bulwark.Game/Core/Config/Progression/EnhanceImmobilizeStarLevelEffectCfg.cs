/*
 * Pairs a rate for immobilize effects with a skill animation filter that starts at Any.
 */
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Stronger immobilize effects.</summary>
internal sealed class EnhanceImmobilizeStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
}
