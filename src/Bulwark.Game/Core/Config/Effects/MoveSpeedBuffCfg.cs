namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Changes the target's move speed for a while.</summary>
internal sealed class MoveSpeedBuffCfg : SkillEffectCfgBase
{
    public float rate;
    public float duration;
}
