namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Spawns these elements at its targets when its animation has finished.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
