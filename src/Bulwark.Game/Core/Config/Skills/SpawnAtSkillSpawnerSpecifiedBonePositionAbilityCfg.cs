namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is placed at the marked bone of its spawner.</summary>
internal sealed class SpawnAtSkillSpawnerSpecifiedBonePositionAbilityCfg : AbilityCfgBase
{
}
