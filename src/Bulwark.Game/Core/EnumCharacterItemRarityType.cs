namespace Bulwark.Game.Core;

/// <summary>Equipment rarity, from the slot machine's odds.</summary>
internal enum EnumCharacterItemRarityType
{
    Poor = 0,
    Common = 1,
    Uncommon = 2,
    Rare = 3,
    Epic = 4,
    Legendary = 5,
    Mythic = 6,
    Immortal = 7,
}
