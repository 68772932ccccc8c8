/*
 * Keeps one damage-number style as plain data, picked by kind of hit and listed in
 * GameConfig.damageBubbleCfgs; the digits and the icon have separate switches, gradients and
 * curves, so either can be styled alone.
 */
using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Core.Config;

/// <summary>One damage-number style.</summary>
internal sealed class DamageBubbleCfg
{
    public DamageSourceType damageSourceType = DamageSourceType.Normal;
    public float survivalTime;
    public bool useText;
    /// <summary>
    /// Null until configured, like the other gradients and curves here, so check before sampling.
    /// </summary>
    public Gradient? gradientText;
    public float spacing = 1f;
    public AnimationCurve? scaleCurveText;
    public float scaleCurveTextCoefficient = 1f;
    public AnimationCurve? xOffsetCurveText;
    public AnimationCurve? yOffsetCurveText;
    public bool useSprite;
    public SpriteSheetAnimator? iconSpriteSheetAnimator;
    public Gradient? gradientSprite;
    public AnimationCurve? scaleCurveSprite;
    public float scaleCurveSpriteCoefficient = 1f;
    public DamageSpriteAnchorType spriteAnchorType = DamageSpriteAnchorType.Center;
    public AnimationCurve? xOffsetCurveSprite;
    public AnimationCurve? yOffsetCurveSprite;
}
