namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Stops the target from moving.</summary>
internal sealed class ImmobilizeSkillEffectCfg : SkillEffectCfgBase
{
    public float rate;
}
