using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Effects;

/// <summary>For a while, the target's skill elements of one animation are drawn with another sprite-sheet animator.</summary>
internal sealed class ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg : SkillEffectCfgBase
{
    public SpriteSheetAnimator? newSpriteSheetAnimator;
    public AnimationType skillAnimationType = AnimationType.NAtk;
    public float duration;
}
