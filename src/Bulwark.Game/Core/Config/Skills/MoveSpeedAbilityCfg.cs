using Bulwark.Engine.Animation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Move speed over its normalized life.</summary>
internal sealed class MoveSpeedAbilityCfg : AbilityCfgBase
{
    public AnimationCurve moveSpeedCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}
