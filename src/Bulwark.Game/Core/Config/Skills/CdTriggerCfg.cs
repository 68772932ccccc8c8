namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Met when the cooldown has run out.</summary>
internal sealed class CdTriggerCfg : SkillTriggerCfgBase
{
    public float coolDown = 1f;

    public CdTriggerCfg()
        : base("CdTrigger")
    {
    }
}
