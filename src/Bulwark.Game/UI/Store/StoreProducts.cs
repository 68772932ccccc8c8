using System.Globalization;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Store;

/// <summary>The store's prices and payouts, which follow the current sub-level's coin reward.</summary>
internal static class StoreProducts
{
    public const string VideoNotReady = "No video is ready. Try again later.";

    public static float RvRate => DataManager.Instance?.rvToCoinStoreProductSubLevelCoinRewardRate ?? DataManager.DefaultRvToCoinStoreProductSubLevelCoinRewardRate;

    /// <summary>Coins for a hammer product: rate × coin reward × product rate, cut to a whole number, at least 1.</summary>
    public static int HammerPrice(float rvRate, int coinReward, float productRate)
    {
        var x = rvRate * coinReward * productRate;
        var whole = float.IsFinite(x) ? MathF.Truncate(x) : 1f;
        return (int)Math.Clamp(whole, 1f, int.MaxValue);
    }

    public static int HammerPrice(float productRate) => HammerPrice(RvRate, LevelDepartment.currentSubLevelRewardData.CoinReward, productRate);

    /// <summary>Coins one completed video pays (not cut).</summary>
    public static float VideoCoins() => RvRate * LevelDepartment.currentSubLevelRewardData.CoinReward;

    public static string VideoLabel(float coins) => coins.ToString("N0", CultureInfo.InvariantCulture) + " Golds";
}
