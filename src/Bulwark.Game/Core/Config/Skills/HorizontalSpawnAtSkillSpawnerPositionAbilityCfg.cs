namespace Bulwark.Game.Core.Config.Skills;

/// <summary>The elements of one release are placed in a horizontal row at the spawner.</summary>
internal sealed class HorizontalSpawnAtSkillSpawnerPositionAbilityCfg : AbilityCfgBase
{
    public float spacing;
}
