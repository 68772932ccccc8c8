using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the cooldown speed of the target's skills of one animation for a while.</summary>
internal sealed class SkillCoolDownBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.NAtk;
    public float duration;
}
