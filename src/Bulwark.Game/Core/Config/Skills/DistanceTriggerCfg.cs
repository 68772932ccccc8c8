using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Met when an entity of the tag is within the distance of the spawner.</summary>
internal sealed class DistanceTriggerCfg : SkillTriggerCfgBase
{
    public float distance = 1f;
    public TagType triggerTargetTag = TagType.Enemy;

    public DistanceTriggerCfg()
        : base("DistanceTrigger")
    {
    }
}
