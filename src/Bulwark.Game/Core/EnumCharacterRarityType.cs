namespace Bulwark.Game.Core;

/// <summary>Hero rarity; there is no 0.</summary>
internal enum EnumCharacterRarityType
{
    Uncommon = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    Mythic = 5,
}
