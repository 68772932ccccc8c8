/*
 * Checks which events TrackingProxy sends to its attribution sink, with which parameters and in
 * what order. The constructor puts in-memory preferences, a recording sink and a fixed progress
 * snapshot in place, and Dispose puts back the progress reader, a null sink and clean run state.
 * Each test sets the stored values its rule depends on, calls the tracking methods and reads the
 * sink. The proxy is static, so setup and teardown must stay paired.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Services;

[Collection(PreferencesCollection.Name)]
public sealed class TrackingProxyTests : IDisposable
{
    private readonly RecordingAnalytics _sink = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the reader as it was
    /// before the test replaces it.
    /// </summary>
    private readonly Func<ProgressSnapshot> _realProgress = TrackingProxy.ReadProgress;

    public TrackingProxyTests()
    {
        Preferences.UseInMemory();
        DataManager.IaaValue = 0f;
        TrackingProxy.ResetRunState();
        TrackingProxy.Attribution = _sink;
        TrackingProxy.ReadProgress = static () => new ProgressSnapshot("2-1-3-4", 5, "{\"Rare\":2}", 3, 4, 1234.9f, 7.5f, -0.5f);
    }

    public void Dispose()
    {
        TrackingProxy.Attribution = Bulwark.Engine.Services.NullAnalyticsSink.Instance;
        TrackingProxy.ReadProgress = _realProgress;
        TrackingProxy.ResetRunState();
        Preferences.Close();
    }

    /// <summary>
    /// The win count is one less than the new level: reaching 2 reports win 1, while 8 means 7
    /// wins, which is no milestone. Win 4 adds its session event in session 1 but not in session 2,
    /// and win 10 adds the 24-hour event at 23.5 hours but not at 24.5. A null leaves the first
    /// launch time unset.
    /// </summary>
    public static TheoryData<int, int, double?, string[]> Milestones => new()
    {
        { 2, 3, null, ["level_achieved_1"] },
        { 8, 3, null, [] },
        { 16, 3, null, ["level_achieved_15"] },
        { 5, 1, null, ["level_achieved_4", "session_lv4"] },
        { 5, 2, null, ["level_achieved_4"] },
        { 11, 2, 23.5, ["level_achieved_10", "hr24_lv10"] },
        { 11, 2, 24.5, ["level_achieved_10"] },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void WinMilestonesFollowTheWinCount(int newLevel, int sessions, double? hoursSinceFirstLaunch, string[] expected)
    {
        DataManager.SessionCount = sessions;
        if (hoursSinceFirstLaunch is { } hours)
            Preferences.SetString(DataManager.FirstLaunchTimeKey, TimeDepartment.Format(DateTime.Now.AddHours(-hours)));

        TrackingProxy.TrackLevel(newLevel);

        Assert.Equal(expected, _sink.Names);
    }

    [Fact]
    public void UnreadableFirstLaunchTimeSkipsTheDayMilestoneWithAWarning()
    {
        Preferences.SetString(DataManager.FirstLaunchTimeKey, "yesterday-ish");
        var warnings = Log.WarningCount;

        TrackingProxy.TrackLevel(11);

        Assert.Equal(["level_achieved_10"], _sink.Names);
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void RevenueMilestonesGoOutOncePerInstallEvenWhenSeveralAreCrossedAtOnce()
    {
        TrackingProxy.TrackRevenue(0.05, isAdRevenue: true, isInterstitial: false);
        Assert.Empty(_sink.Events);

        TrackingProxy.TrackRevenue(0.5, isAdRevenue: true, isInterstitial: false);
        // The total is now 0.55, which crosses 0.10, 0.20, 0.30 and 0.50 in one call, so four
        // events go out and the stored count becomes 4.
        Assert.Equal(["iaa_010", "iaa_020", "iaa_030", "iaa_050"], _sink.Names);
        Assert.Equal(4, Preferences.GetInt(TrackingProxy.IapCountKey, 0));
        Assert.All(_sink.Events, e => Assert.Empty(e.Parameters));
        Assert.Equal(0.55f, DataManager.IaaValue, 5);

        // A new run starts from the stored total and count: nothing is sent twice.
        TrackingProxy.ResetRunState();
        _sink.Events.Clear();
        // 0.55 + 0.1 is 0.65, still short of 0.70; the next 3 takes it to 3.65, and six more
        // events raise the count to 10.
        TrackingProxy.TrackRevenue(0.1, isAdRevenue: true, isInterstitial: false);
        Assert.Empty(_sink.Events);
        TrackingProxy.TrackRevenue(3, isAdRevenue: true, isInterstitial: false);
        Assert.Equal(["iaa_070", "iaa_100", "iaa_150", "iaa_200", "iaa_250", "iaa_300"], _sink.Names);
        Assert.Equal(10, Preferences.GetInt(TrackingProxy.IapCountKey, 0));
    }

    [Fact]
    public void LevelEventsCarryTheProgressSnapshotInOrder()
    {
        DataManager.Count = 9;

        TrackingProxy.LevelWinTracking();

        var (name, parameters) = Assert.Single(_sink.Events);
        Assert.Equal("level_win", name);
        // Fractions are cut toward zero: 1234.9 gives 1234, 7.5 gives 7 and -0.5 gives 0, where
        // rounding down would give -1.
        Assert.Equal(
            ["level=2-1-3-4", "count=9", "gacha_level=5", "Equip_Quality={\"Rare\":2}", "talent_count=3", "hero_count=4",
             "coin=1234", "hammer=7", "gem=0"],
            parameters.Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void RewardReportKeepsItsParameterOrderAndInvariantNumbersInAnyCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German culture writes 1.5 as "1,5", so a culture-bound format would fail the amount
        // check.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            TrackingProxy.TrackGetReward("GoldByRv", "Coin", 1.5f);
            TrackingProxy.TrackEvent("plain");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
            ["level", "count", "type", "name", "amount", "hero_count", "coin", "hammer", "gem"],
            _sink.Events[0].Parameters.Keys);
        Assert.Equal("1.5", _sink.Events[0].Parameters["amount"]);
        Assert.Equal("GoldByRv", _sink.Events[0].Parameters["type"]);
        Assert.NotNull(_sink.Events[1].Parameters);
        Assert.Empty(_sink.Events[1].Parameters);
    }
}
