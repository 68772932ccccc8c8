using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Newtonsoft.Json;

namespace Bulwark.Game.Services;

/// <summary>The player's progress as the level, gacha and reward events report it.</summary>
internal readonly record struct ProgressSnapshot(
    string Level, int GachaLevel, string EquipQuality, int TalentCount, int HeroCount, float Coin, float Hammer, float Gem)
{
    public static readonly ProgressSnapshot Empty = new("", 1, "{}", 0, 0, 0f, 0f, 0f);
}

/// <summary>
/// The single entry for game events. Adds the level events with the progress snapshot, the win-count milestones
/// and the ad-revenue milestones, and sends everything to the attribution service as text parameters.
/// </summary>
internal static class TrackingProxy
{
    public const string IapCountKey = "iapCount";
    public const string InterstitialRevenueKey = "InterstitialRevenue";

    /// <summary>Revenue thresholds in US dollars, in order, and the event of each.</summary>
    public static readonly double[] iapList = [0.1, 0.2, 0.3, 0.5, 0.7, 1, 1.5, 2, 2.5, 3];
    public static readonly string[] iapString =
        ["iaa_010", "iaa_020", "iaa_030", "iaa_050", "iaa_070", "iaa_100", "iaa_150", "iaa_200", "iaa_250", "iaa_300"];

    private static List<double> _interstitialRevenue = [];

    // Kept as a double so many small revenues add up without the store's float rounding; the store keeps its float.
    private static double? _iaaTotal;

    public static IAttributionService Attribution { get; set; } = NullAnalyticsSink.Instance;

    public static IAnalyticsService Analytics { get; set; } = NullAnalyticsSink.Instance;

    /// <summary>The progress snapshot's sources sit on higher floors; the game flow sets this at start-up.</summary>
    public static Func<ProgressSnapshot> ReadProgress { get; set; } = static () => ProgressSnapshot.Empty;

    /// <summary>Sends a game event; every value goes as its invariant text, and no parameters as an empty map.</summary>
    public static void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
        var texts = new Dictionary<string, string>(parameters?.Count ?? 0);
        if (parameters != null)
            foreach (var (key, value) in parameters) texts[key] = ToText(value);
        Attribution.SendEvent(eventName, texts);
    }

    public static string ToText(object? value) => value switch
    {
        null => "",
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static void LevelStartTracking() => TrackEvent("level_start", Snapshot());

    public static void LevelWinTracking() => TrackEvent("level_win", Snapshot());

    public static void LevelLoseTracking() => TrackEvent("level_lose", Snapshot());

    /// <summary>"gacha_Extract", sent by the slot on every fifth pull.</summary>
    public static void TrackGachaExtract() => TrackEvent("gacha_Extract", Snapshot());

    /// <summary>The "get_reward" report of one reward paid, read after the payment.</summary>
    public static void TrackGetReward(string type, string name, object amount) => TrackEvent("get_reward", RewardParameters(type, name, amount));

    /// <summary>
    /// The "get_reward" report of a reward just paid inside a save group: the progress is read now, right after
    /// this payment, and the report goes out when the returned action runs (once the group has committed).
    /// </summary>
    public static Action GetRewardReport(string type, string name, object amount)
    {
        var parameters = RewardParameters(type, name, amount);
        return () => TrackEvent("get_reward", parameters);
    }

    private static Dictionary<string, object> RewardParameters(string type, string name, object amount)
    {
        var progress = ReadProgress();
        return new Dictionary<string, object>
        {
            ["level"] = progress.Level,
            ["count"] = DataManager.Count,
            ["type"] = type,
            ["name"] = name,
            ["amount"] = amount,
            ["hero_count"] = progress.HeroCount,
            ["coin"] = Whole(progress.Coin),
            ["hammer"] = Whole(progress.Hammer),
            ["gem"] = Whole(progress.Gem),
        };
    }

    /// <summary>The win milestones; called by the setter of <c>DataManager.Level</c> with the new value.</summary>
    public static void TrackLevel(int currentLevel)
    {
        var wins = currentLevel - 1;
        if (wins < 6 || wins % 5 == 0)
            TrackEvent(string.Format(CultureInfo.InvariantCulture, "level_achieved_{0}", wins));
        if (currentLevel == 5 && DataManager.SessionCount == 1) TrackEvent("session_lv4");
        if (currentLevel == 11)
        {
            var text = Preferences.GetString(DataManager.FirstLaunchTimeKey, "");
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var firstLaunch))
                Log.Warning($"\"{DataManager.FirstLaunchTimeKey}\" holds \"{text}\", not a date-time; \"hr24_lv10\" is skipped.");
            else if (DateTime.Now - firstLaunch <= TimeSpan.FromHours(24))
                TrackEvent("hr24_lv10");
        }
    }

    /// <summary>Revenue reported by the ad adapter.</summary>
    public static void TrackRevenue(double revenue, bool isAdRevenue, bool isInterstitial)
    {
        if (isInterstitial) TrackFirstInterstitials(revenue);
        if (!isAdRevenue) return;
        var total = (_iaaTotal ?? DataManager.IaaValue) + revenue;
        _iaaTotal = total;
        DataManager.IaaValue = (float)total;
        TrackIaa(total);
    }

    /// <summary>Sends every revenue milestone the total has reached and that this installation has not sent yet.</summary>
    public static void TrackIaa(double total)
    {
        var next = Preferences.GetInt(IapCountKey, 0);
        for (var index = Math.Max(0, next); index < iapList.Length; index++)
        {
            if (total < iapList[index]) continue;
            TrackEvent(iapString[index]);
            Preferences.SetInt(IapCountKey, index + 1);
        }
    }

    /// <summary>Forgets the in-memory revenue total (a new run, or a test's fresh store).</summary>
    public static void ResetRunState()
    {
        _iaaTotal = null;
        _interstitialRevenue = [];
    }

    // No revenue is flagged as interstitial today; the path is kept so the first-three price bucket exists.
    private static void TrackFirstInterstitials(double revenue)
    {
        if (_interstitialRevenue.Count == 0)
        {
            var saved = Preferences.GetString(InterstitialRevenueKey, "");
            if (saved.Length > 0)
            {
                try { _interstitialRevenue = JsonConvert.DeserializeObject<List<double>>(saved) ?? []; }
                catch (JsonException) { Log.Warning($"\"{InterstitialRevenueKey}\" holds \"{saved}\", not a list of numbers; it starts again."); }
            }
        }
        if (_interstitialRevenue.Count >= 3) return;
        _interstitialRevenue.Add(revenue);
        Preferences.SetString(InterstitialRevenueKey, JsonConvert.SerializeObject(_interstitialRevenue));
        if (_interstitialRevenue.Count < 3) return;
        var mean = _interstitialRevenue.Average() * 1000;
        TrackEvent(mean >= 20 ? "ecpm_f3avg_m20" : mean >= 10 ? "ecpm_f3avg_10to20" : mean >= 5 ? "ecpm_f3avg_5to10" : mean >= 1 ? "ecpm_f3avg_1to5" : "ecpm_f3avg_l1");
    }

    private static Dictionary<string, object> Snapshot()
    {
        var progress = ReadProgress();
        return new Dictionary<string, object>
        {
            ["level"] = progress.Level,
            ["count"] = DataManager.Count,
            ["gacha_level"] = progress.GachaLevel,
            ["Equip_Quality"] = progress.EquipQuality,
            ["talent_count"] = progress.TalentCount,
            ["hero_count"] = progress.HeroCount,
            ["coin"] = Whole(progress.Coin),
            ["hammer"] = Whole(progress.Hammer),
            ["gem"] = Whole(progress.Gem),
        };
    }

    // Truncated toward zero; a value beyond 64 bits keeps the nearest end rather than wrapping.
    private static long Whole(float value) =>
        float.IsNaN(value) ? 0 : value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;
}
