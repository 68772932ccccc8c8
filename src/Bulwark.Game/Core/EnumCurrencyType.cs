namespace Bulwark.Game.Core;

/// <summary>The currencies and experience points.</summary>
internal enum EnumCurrencyType
{
    None = 0,
    Coin = 1,
    Gem = 2,
    Hammer = 3,
    ExperiencePoints = 4,
}
