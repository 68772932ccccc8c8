namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Targets the k-th nearest enemy, k taken from its spawn or sustain index.</summary>
internal sealed class TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg : AbilityCfgBase
{
    public EnumIndexMode indexMode = EnumIndexMode.SpawnCount;
}
