using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Gaming;

/// <summary>A rarity badge, shown only for its own rarity.</summary>
internal sealed class CharacterItemRarityUI : BaseUI
{
    public CharacterItemRarityUI(EnumCharacterItemRarityType characterItemRarity) => this.characterItemRarity = characterItemRarity;

    public readonly EnumCharacterItemRarityType characterItemRarity;
}
