/*
 * Shows the icon of one hero type: Init remembers the type, looks up its icon address in the
 * active game config and puts the resulting sprite on the image passed to the constructor.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The badge of a hero type over its equipment.</summary>
internal sealed class CharacterTypeIconUI : BaseUI
{
    private readonly UiImage iconImg;
    private EnumCharacterType _characterType;

    public CharacterTypeIconUI(UiImage icon) => iconImg = icon;

    public EnumCharacterType CharacterType => _characterType;

    public void Init(EnumCharacterType characterType)
    {
        _characterType = characterType;
        ActiveConfig.Game.characterTypeIcons.TryGetValue(characterType, out var address);
        iconImg.Sprite = UiArt.Icon(address);
    }
}
