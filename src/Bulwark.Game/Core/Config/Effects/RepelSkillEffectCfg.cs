/*
 * Carries separate rates for a knock-back's distance and speed, both 0 until configured.
 */
namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Knocks the target back.</summary>
internal sealed class RepelSkillEffectCfg : SkillEffectCfgBase
{
    public float repelDistanceRate;
    public float repelSpeedRate;
}
