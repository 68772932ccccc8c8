using System.Numerics;

namespace Bulwark.Game.Core;

internal enum EnumStoreItemType
{
    None = 0,
    Character = 1,
    CharacterFragment = 2,
    Currency = 3,
}

/// <summary>One reward line, as every giver hands it to the reward popup.</summary>
internal sealed record ItemData
{
    /// <param name="count">the amount; cut toward zero to a whole number (2.9 gives 2)</param>
    /// <param name="characterId">the hero of a hero or fragment line; −1 for currencies</param>
    /// <param name="flyCurrencyStartPosition">where the giver says the reward comes from (world units)</param>
    public ItemData(EnumStoreItemType storeItemType, EnumCurrencyType currencyType, float count, int characterId, Vector3 flyCurrencyStartPosition)
    {
        StoreItemType = storeItemType;
        CurrencyType = currencyType;
        Count = float.IsFinite(count) ? (int)Math.Clamp(MathF.Truncate(count), int.MinValue, int.MaxValue) : 0;
        CharacterId = characterId;
        FlyCurrencyStartPosition = flyCurrencyStartPosition;
    }

    public EnumStoreItemType StoreItemType { get; }
    public EnumCurrencyType CurrencyType { get; }
    public int Count { get; }
    public int CharacterId { get; }
    public Vector3 FlyCurrencyStartPosition { get; }
}
