using Bulwark.Game.Core.Config;
using System.Numerics;

namespace Bulwark.Game.Core.Config.Skills;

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
