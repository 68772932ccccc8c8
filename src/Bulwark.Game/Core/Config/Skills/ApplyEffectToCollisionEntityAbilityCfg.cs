using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Applies these effects to what it collides with.</summary>
internal sealed class ApplyEffectToCollisionEntityAbilityCfg : AbilityCfgBase
{
    public List<SkillEffectCfgBase> skillEffectCfgs = [];
}
