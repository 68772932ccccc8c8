/*
 * Carries the stun's single rate, which is 0 until configured.
 */
namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Stuns the target.</summary>
internal sealed class StunSkillEffectCfg : SkillEffectCfgBase
{
    public float rate;
}
