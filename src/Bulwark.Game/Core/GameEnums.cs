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

/// <summary>Hero rarity; there is no 0.</summary>
internal enum EnumCharacterRarityType
{
    Uncommon = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
    Mythic = 5,
}

/// <summary>Hero type; one hero of each type can be in use.</summary>
internal enum EnumCharacterType
{
    Tank = 0,
    Melee = 1,
    RangedPhysical = 2,
    RangedMagical = 3,
    Support = 4,
}

/// <summary>The currencies and experience points.</summary>
internal enum EnumCurrencyType
{
    None = 0,
    Coin = 1,
    Gem = 2,
    Hammer = 3,
    ExperiencePoints = 4,
}

/// <summary>Enemy class; <c>None</c> and <c>Any</c> are the wildcards of effect filters.</summary>
internal enum EnumEnemyType
{
    None = 0,
    Mobs = 1,
    EliteMonster = 2,
    Boss = 3,
    Any = 4,
}

public enum EnumGameState
{
    Initializing = 0,
    Running = 1,
    Pausing = 2,
    ChangingStage = 3,
}
