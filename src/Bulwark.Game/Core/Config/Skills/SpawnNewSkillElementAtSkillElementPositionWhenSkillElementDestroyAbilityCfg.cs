namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Spawns these elements where it is when it is destroyed.</summary>
internal sealed class SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
