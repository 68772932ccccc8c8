namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Reduces the damage the target takes for a while.</summary>
internal sealed class ReduceDamageTakenBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}
