using Bulwark.Game.Presentation;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Managed: the sprite-sheet animator of an entity template, set up and removed on instantiation.</summary>
internal sealed class SpriteSheetAnimatorCfgComponent
{
    public SpriteSheetAnimator? SpriteSheetAnimatorCfg;
}
