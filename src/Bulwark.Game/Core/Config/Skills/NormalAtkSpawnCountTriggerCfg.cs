namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Met when the spawner has released that many normal-attack skills since the last time.</summary>
internal sealed class NormalAtkSpawnCountTriggerCfg : SkillTriggerCfgBase
{
    public int count = 1;

    public NormalAtkSpawnCountTriggerCfg()
        : base("NormalAtkSpawnCountTrigger")
    {
    }
}
