namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Scales itself to its target's size, times the factor of the target's enemy class.</summary>
internal sealed class AutoScaleAccordingToTargetSizeAbilityCfg : AbilityCfgBase
{
    public float mobsCoefficient = 1f;
    public float eliteMonsterCoefficient = 1f;
    public float bossCoefficient = 1f;
}
