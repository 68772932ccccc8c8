namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets its own spawner.</summary>
internal sealed class TargetSkillSpawnerAbilityCfg : AbilityCfgBase
{
}
