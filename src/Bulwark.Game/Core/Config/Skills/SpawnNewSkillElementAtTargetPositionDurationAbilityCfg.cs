namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Every interval until the duration has passed, spawns copies of these elements at each of its targets.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int count = 1;
    public float duration;
    public float interval;
    public List<SkillElementCfg> skillElementCfgs = [];
}
