using Bulwark.Engine.Animation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Size over its normalized life.</summary>
internal sealed class ScaleAbilityCfg : AbilityCfgBase
{
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}
