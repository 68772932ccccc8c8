using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Is drawn with this sprite-sheet animator.</summary>
internal sealed class SpriteSheetAnimatorAbilityCfg : AbilityCfgBase
{
    public SpriteSheetAnimator? spriteSheetAnimator;
}
