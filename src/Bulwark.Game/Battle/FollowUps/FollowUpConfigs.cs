using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>Spawns these elements where it hits something.</summary>
internal sealed class SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Keeps spawning these elements at random points of a rectangle centred on its targets.</summary>
internal sealed class SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int count = 1;
    public float duration;
    public float interval;
    public float xAxleCenterPositionOffset;
    public float yAxleCenterPositionOffset;
    public float width;
    public float height;
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Spawns these elements where it is when it is destroyed.</summary>
internal sealed class SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Spawns these elements at its targets.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Every interval until the duration has passed, spawns copies of these elements at each of its targets.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionDurationAbilityCfg : AbilityCfgBase
{
    public int count = 1;
    public float duration;
    public float interval;
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Spawns these elements at its targets when its animation has finished.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}

/// <summary>Spawns these elements at its targets when it is destroyed.</summary>
internal sealed class SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg : AbilityCfgBase
{
    public List<SkillElementCfg> skillElementCfgs = [];
}
