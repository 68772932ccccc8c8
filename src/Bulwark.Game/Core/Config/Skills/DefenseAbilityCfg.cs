namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Has defence: a fraction of its spawner's defence.</summary>
internal sealed class DefenseAbilityCfg : AbilityCfgBase
{
    public float defensePercentOfSkillSpawner;
}
