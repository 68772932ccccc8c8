namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets a random hero, its spawner included only when set.</summary>
internal sealed class TargetRandomCharacterAbilityCfg : AbilityCfgBase
{
    public bool includeSkillSpawner;
}
