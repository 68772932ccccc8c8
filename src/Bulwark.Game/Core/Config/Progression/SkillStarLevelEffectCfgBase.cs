namespace Bulwark.Game.Core.Config.Progression;

/// <summary>Base of the skill enhancements of a star level.</summary>
internal abstract class SkillStarLevelEffectCfgBase : StarLevelEffectCfgBase
{
}
