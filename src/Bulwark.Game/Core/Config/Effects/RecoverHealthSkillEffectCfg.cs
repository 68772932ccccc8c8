namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Heals the target, once or over time.</summary>
internal sealed class RecoverHealthSkillEffectCfg : DifferentSkillEffectOccurrenceSkillEffectCfgBase
{
    public float rate;
    public float recoverHealthPercent;
}
