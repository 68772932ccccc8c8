namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Lives a random time in this range.</summary>
internal sealed class LifeTimeRandomAbilityCfg : AbilityCfgBase
{
    public float lifeTimeLower = 0.1f;
    public float lifeTimeUpper = 1f;
}
