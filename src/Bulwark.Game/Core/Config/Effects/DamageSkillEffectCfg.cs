namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Damages the target, once or over time.</summary>
internal sealed class DamageSkillEffectCfg : DifferentSkillEffectOccurrenceSkillEffectCfgBase
{
    public float rate;
}
