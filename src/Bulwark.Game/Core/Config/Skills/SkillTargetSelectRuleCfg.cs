using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>A target-select rule; no configuration holds one.</summary>
internal sealed class SkillTargetSelectRuleCfg
{
    public TagType targetTag = TagType.Enemy;
    public SkillTargetSelectLogicType selectLogicType;
}
