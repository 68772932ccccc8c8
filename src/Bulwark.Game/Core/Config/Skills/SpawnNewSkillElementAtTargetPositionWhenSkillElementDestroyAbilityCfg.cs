namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Spawns these elements at its targets when it is destroyed.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
