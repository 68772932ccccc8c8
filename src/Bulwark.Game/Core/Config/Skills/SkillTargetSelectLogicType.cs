namespace Bulwark.Game.Core.Config.Skills;

/// <summary>How a target-select rule picks.</summary>
internal enum SkillTargetSelectLogicType
{
    Random = 0,
}
