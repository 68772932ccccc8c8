using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The marker of one hero position on the wall; the hero's cool-down rings go under it.</summary>
internal sealed class CharacterPositionUI : BaseUI
{
    public CharacterPositionUI(UiNode skillCountDownParent) => this.skillCountDownParent = skillCountDownParent;

    public readonly UiNode skillCountDownParent;
}
