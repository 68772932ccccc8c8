using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the size of the target's skill elements of one animation for a while.</summary>
internal sealed class SkillScaleBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public AnimationType skillAnimationType = AnimationType.Any;
    public float duration;
}
