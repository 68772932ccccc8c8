namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the target's attack speed for a while.</summary>
internal sealed class AttackSpeedBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}
