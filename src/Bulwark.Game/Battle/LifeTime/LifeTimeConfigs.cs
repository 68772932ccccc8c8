using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>Lives this many seconds.</summary>
internal sealed class LifeTimeAbilityCfg : AbilityCfgBase
{
    public float lifeTime = 1f;
}

/// <summary>Lives a random time in this range.</summary>
internal sealed class LifeTimeRandomAbilityCfg : AbilityCfgBase
{
    public float lifeTimeLower = 0.1f;
    public float lifeTimeUpper = 1f;
}

/// <summary>Is destroyed when its animation has played to the end.</summary>
internal sealed class DestroyAfterAnimationFinishedAbilityCfg : AbilityCfgBase
{
}

/// <summary>Is destroyed with its target.</summary>
internal sealed class DestroyWhenTargetDestroyAbilityCfg : AbilityCfgBase
{
}
