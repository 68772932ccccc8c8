using Bulwark.Game.Core.Config;
using System.Numerics;

namespace Bulwark.Game.Core.Config.Skills;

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
