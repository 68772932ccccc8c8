namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Spawns these elements at its targets.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
