using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Applies these effects to its selected targets.</summary>
internal sealed class ApplyEffectToSelectTargetAbilityCfg : AbilityCfgBase
{
    public List<SkillEffectCfgBase> skillEffectCfgs = [];
}
