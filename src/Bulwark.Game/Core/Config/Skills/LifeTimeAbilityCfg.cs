namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Lives this many seconds.</summary>
internal sealed class LifeTimeAbilityCfg : AbilityCfgBase
{
    public float lifeTime = 1f;
}
