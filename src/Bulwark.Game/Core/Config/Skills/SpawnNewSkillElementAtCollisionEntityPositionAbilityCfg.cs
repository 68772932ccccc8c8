namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Spawns these elements where it hits something.</summary>
internal sealed class SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
