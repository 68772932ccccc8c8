namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Copies made per release.</summary>
internal sealed class SpawnCountAbilityCfg : AbilityCfgBase
{
    public int spawnCount = 1;
}
