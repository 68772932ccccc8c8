namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Base of the skill effect and buff kinds; consumers switch on the concrete kind.</summary>
internal abstract class SkillEffectCfgBase
{
}
