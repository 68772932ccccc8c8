using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the life time of the target's skill elements of one animation for a while.</summary>
internal sealed class SkillLifeTimeBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}
