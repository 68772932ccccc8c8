namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is placed at its spawner.</summary>
internal sealed class SpawnAtSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
}
