namespace Bulwark.Game.Core.Config.Progression;

/// <summary>More releases granted by sustained-release buffs.</summary>
internal sealed class EnhanceSkillSustainSpawnCountSkillEffectCfgSpawnCountStarLevelEffectCfg : SkillStarLevelEffectCfgBase
{
    public int countVariation;
}
