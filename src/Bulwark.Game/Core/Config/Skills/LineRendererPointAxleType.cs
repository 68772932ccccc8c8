namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Where one coordinate of a beam end comes from.</summary>
internal enum LineRendererPointAxleType
{
    SpecifiedBoneOnSkillSpawner = 0,
    SkillSpawner = 1,
    SkillElementTarget = 2,
}
