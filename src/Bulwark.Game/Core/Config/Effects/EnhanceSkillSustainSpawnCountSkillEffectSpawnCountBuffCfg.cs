namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Adds to the releases granted by sustained-release buffs for a while.</summary>
internal sealed class EnhanceSkillSustainSpawnCountSkillEffectSpawnCountBuffCfg : SkillEffectCfgBase
{
    public int countVariation = 1;
    public float duration;
}
