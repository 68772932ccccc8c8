using System.Numerics;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>Met when the cooldown has run out.</summary>
internal sealed class CdTriggerCfg : SkillTriggerCfgBase
{
    public float coolDown = 1f;

    public CdTriggerCfg()
        : base("CdTrigger")
    {
    }
}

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

/// <summary>Met when the spawner has released that many normal-attack skills since the last time.</summary>
internal sealed class NormalAtkSpawnCountTriggerCfg : SkillTriggerCfgBase
{
    public int count = 1;

    public NormalAtkSpawnCountTriggerCfg()
        : base("NormalAtkSpawnCountTrigger")
    {
    }
}

/// <summary>Met when an entity of the tag lies in the box around the spawner.</summary>
internal sealed class Box2dTriggerCfg : SkillTriggerCfgBase
{
    public float height = 1f;
    public float width = 1f;
    public Vector2 centerPositionOffset = Vector2.Zero;
    public TagType triggerTargetTag = TagType.Enemy;

    public Box2dTriggerCfg()
        : base("Box2dTrigger")
    {
    }
}

/// <summary>Met when an entity of the tag lies in the outer box and not in the inner box.</summary>
internal sealed class HollowBox2dTriggerCfg : SkillTriggerCfgBase
{
    public float innerHeight = 0.1f;
    public float innerWidth = 0.1f;
    public float outerHeight = 1f;
    public float outerWidth = 1f;
    public Vector2 centerPositionOffset = Vector2.Zero;
    public TagType triggerTargetTag = TagType.Enemy;

    public HollowBox2dTriggerCfg()
        : base("ConcentricBox2dTrigger")
    {
    }
}
