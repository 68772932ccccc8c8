/*
 * Checks the MaxAd adapter and the AdManager calls in front of it: rewards, callbacks, reloads,
 * retry delays, counters and revenue events. A simulated service loads and shows ads over the
 * host's frames, while a scripted one raises chosen events to test their order. The adapter starts
 * working once the host instantiates it and frames run. One recording sink receives both
 * attribution and analytics. The managers are static, so setup and Dispose both reset them.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Services;

[Collection(PreferencesCollection.Name)]
public sealed class AdTests : IDisposable
{
    /// <summary>
    /// Time passes only through RunFrames, in steps of 0.05 seconds, so 20 frames make one second.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly RecordingAnalytics _sink = new();
    /// <summary>
    /// With no start or load delay, the few frames in Start are enough to have an ad ready. The ui
    /// callback returns null, so tests end views through CompleteView and Close instead of buttons.
    /// </summary>
    private readonly SimulatedAdService _service = new(new SimulatedAdOptions { InitializeSeconds = 0, LoadSeconds = 0, ViewSeconds = 1 }, ui: () => null);
    private readonly GameHost _host = new();

    public AdTests()
    {
        // The display counters live in preferences, and tests expect them to begin at zero, so the
        // store is in memory before anything else runs.
        Preferences.UseInMemory();
        DataManager.IaaValue = 0f;
        AdManager.Reset();
        TrackingProxy.ResetRunState();
        TrackingProxy.Attribution = _sink;
        TrackingProxy.Analytics = _sink;
        FirebaseManager.IsReady = false;
    }

    public void Dispose()
    {
        // The host goes first and the preferences last, so nothing the host still holds runs
        // against reset managers or a closed store.
        _host.Dispose();
        AdManager.Reset();
        TrackingProxy.Attribution = NullAnalyticsSink.Instance;
        TrackingProxy.Analytics = NullAnalyticsSink.Instance;
        TrackingProxy.ResetRunState();
        FirebaseManager.IsReady = false;
        Preferences.Close();
    }

    /// <summary>
    /// The options are applied before the host takes the adapter, because the formats start loading
    /// in the frames that follow. The default enables rewarded video, as the tests that pass no
    /// options rely on it.
    /// </summary>
    private MaxAd Start(Action<MaxAd>? configure = null)
    {
        var ad = new MaxAd(_service);
        configure?.Invoke(ad);
        _host.Instantiate(ad);
        _host.RunFrames(3, Frame);
        return ad;
    }

    [Fact]
    public void RewardedVideoBeforeTheServiceIsReadyTellsTheCallerAndPaysNothing()
    {
        var rewards = 0;
        var notReady = 0;
        var warnings = Log.WarningCount;

        // No adapter was instantiated, so the request cannot be met. The caller hears it at once,
        // without a frame, and one warning is logged.
        AdManager.ShowRv(() => rewards++, () => notReady++);

        Assert.Equal((0, 1), (rewards, notReady));
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.False(AdManager.IsRvReady());
    }

    [Fact]
    public void RewardRunsOnlyForACompletedViewAndOncePerView()
    {
        Start();
        Assert.True(AdManager.IsInitialized && AdManager.IsRvReady());
        var first = 0;
        var second = 0;

        AdManager.ShowRv(() => first++, null);
        Assert.Equal("rewarded-video", _service.ShowingUnit);
        _service.Close();                       // closed early: nothing paid
        Assert.Equal(0, first);

        _host.RunFrames(2, Frame);              // the next video loads after the hidden one
        AdManager.ShowRv(() => second++, null);
        // The second completion of the same view must not pay again: the reward count stays at 1.
        _service.CompleteView();
        _service.CompleteView();
        _service.Close();
        _host.RunFrames(2, Frame);

        Assert.Equal((0, 1), (first, second));
        Assert.Equal(2, Preferences.GetInt(MaxAd.RvSumKey, 0));   // displays are counted, not completions
        Assert.Equal(2, _sink.Names.Count(n => n == "show_ad_rv"));
    }

    // The adapter's own guard, whatever the service reports: "show" starts a view with a fresh reward callback.
    [Theory]
    [InlineData("show, displayed, hidden", 0)]
    [InlineData("show, displayed, clicked, display failed", 0)]
    [InlineData("show, displayed, reward, hidden", 1)]
    [InlineData("show, displayed, reward, reward, hidden, reward", 1)]
    [InlineData("show, displayed, reward, hidden, show, displayed, hidden, reward", 2)]
    public void TheRewardCallbackRunsOncePerViewAndOnlyWhenTheServiceGrantsIt(string script, int rewards)
    {
        // In the third and fourth scripts a grant uses up the callback, so later "reward" events
        // pay nothing. In the last one the second view is hidden before its reward arrives, and
        // that late reward still pays, for a total of 2. Hiding alone therefore does not cancel
        // the callback.
        var service = new ScriptedAdService();
        _host.Instantiate(new MaxAd(service));
        _host.RunFrames(1, Frame);
        var paid = 0;

        foreach (var step in script.Split(", "))
        {
            if (step == "show") AdManager.ShowRv(() => paid++, null);
            else service.Raise(step, AdFormat.RewardedVideo, "rewarded-video");
        }

        Assert.Equal(rewards, paid);
        // Each "show" must have reached the service; otherwise the scripts that expect 0 would
        // pass without any view.
        Assert.Equal(script.Split(", ").Count(s => s == "show"), service.Shown.Count);
    }

    // Hidden: the callback, then the next load; a failed display: the load, then the callback; never twice.
    [Theory]
    [InlineData("displayed, hidden", "callback, load interstitial")]
    [InlineData("display failed", "load interstitial, callback")]
    [InlineData("display failed, hidden", "load interstitial, callback, load interstitial")]
    [InlineData("displayed, hidden, hidden", "callback, load interstitial, load interstitial")]
    public void AnInterstitialRunsItsCallbackOnceWhenItEndsAndLoadsTheNext(string script, string expected)
    {
        var service = new ScriptedAdService();
        // Rewarded video is off so that its loads do not mix with the interstitial ones in the
        // list of calls.
        var ad = new MaxAd(service) { enableInterstitial = true, enableRv = false };
        _host.Instantiate(ad);
        _host.RunFrames(1, Frame);
        // Drops the loads made at startup, so that the list begins with the events of this script.
        service.Calls.Clear();

        // The callback writes into the same list as the loads, which makes their relative order
        // comparable.
        AdManager.ShowInterstitial(() => service.Calls.Add("callback"));
        foreach (var step in script.Split(", ")) service.Raise(step, AdFormat.Interstitial, "interstitial");

        Assert.Equal(expected.Split(", "), service.Calls);
    }

    [Fact]
    public void TheAppOpenAdShowsAtStartAndOnEveryReturnToTheForeground()
    {
        _service.Options.ViewSeconds = 0;
        Start(ad => { ad.enableAppOpen = true; ad.enableRv = false; });
        Assert.Null(_service.ShowingUnit);        // none loaded yet at start: one loads

        // A pause and its end make one return to the foreground. The ad appears within that call,
        // with no frame in between.
        _host.SetApplicationPause(true);
        _host.SetApplicationPause(false);
        Assert.Equal("app-open", _service.ShowingUnit);
        _service.Close();
        _host.RunFrames(2, Frame);                // the next one loads once this one is hidden

        _host.SetApplicationPause(true);
        _host.SetApplicationPause(false);
        Assert.Equal("app-open", _service.ShowingUnit);
        // Both views must report revenue, one event each, and name the format.
        Assert.Equal(["ad_type=app_open", "ad_type=app_open"], _sink.Events.Where(e => e.Name == "af_revenue").Select(e => "ad_type=" + e.Parameters["ad_type"]));
    }

    [Fact]
    public void FailedLoadsRetryAfterTwoFourAndEightSecondsAndASuccessResetsTheDelay()
    {
        // The first load fails during Start, so the record opens at attempt 1. Two more fail, and
        // the fourth load succeeds and puts the attempt back to 0.
        _service.Options.FailNextLoads = 3;
        var ad = Start();
        var changes = new List<(float Time, int Attempt)> { (0f, ad.RvRetryAttempt) };
        var elapsed = 0f;
        // The three delays add up to 14 seconds, so 20 leaves room for the frames around them.
        while (elapsed < 20f)
        {
            _host.RunFrames(1, Frame);
            elapsed += Frame;
            if (ad.RvRetryAttempt != changes[^1].Attempt) changes.Add((elapsed, ad.RvRetryAttempt));
        }

        Assert.Equal([1, 2, 3, 0], changes.Select(c => c.Attempt));
        // Each gap is the time from one change of attempt to the next: 1 to 2 takes about 2
        // seconds, 2 to 3 about 4, and 3 to 0 about 8. Two frames, 0.1 seconds, are allowed either
        // way.
        var gaps = changes.Zip(changes.Skip(1), (a, b) => b.Time - a.Time).ToArray();
        Assert.All(gaps.Zip(new[] { 2f, 4f, 8f }), g => Assert.InRange(g.First, g.Second - 2 * Frame, g.Second + 2 * Frame));
        Assert.True(AdManager.IsRvReady());
        // The delay is 2 to the power of the attempt, capped at 64, so attempts 6 and 7 give the
        // same value.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], Enumerable.Range(1, 7).Select(MaxAd.RetryDelay));
    }

    /// <summary>
    /// The milestone is judged on the count after the display: 9 becomes 10 and sends inter_sum_10,
    /// 10 becomes 11 and sends nothing more, 14 becomes 15 and sends inter_sum_15.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { "show_ad_int", "inter_sum_10" })]
    [InlineData(10, new[] { "show_ad_int" })]
    [InlineData(14, new[] { "show_ad_int", "inter_sum_15" })]
    public void InterstitialDisplaysAreCountedWithMilestonesFromTen(int shownBefore, string[] expected)
    {
        Preferences.SetInt(MaxAd.InterSumKey, shownBefore);
        // Revenue is zero and its collection off, so no revenue event joins the list compared
        // exactly below.
        _service.Options.RevenuePerView = 0;
        Start(ad => { ad.enableInterstitial = true; ad.enableRv = false; ad.enableRevenueCollecting = false; });
        var closed = 0;

        AdManager.ShowInterstitial(() => closed++);
        _service.Close();

        Assert.Equal(expected, _sink.Names);
        Assert.Equal(shownBefore + 1, Preferences.GetInt(MaxAd.InterSumKey, 0));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AnInterstitialThatIsNotReadyRunsItsCallbackAtOnce()
    {
        // Without fill no load succeeds, so the interstitial is enabled but never ready.
        _service.Options.Fill = false;
        Start(ad => ad.enableInterstitial = true);
        var ran = 0;

        // No frame runs after this call, so the callback has to run inside it. Game flow waiting
        // on the ad would otherwise stall.
        AdManager.ShowInterstitial(() => ran++);

        Assert.Equal(1, ran);
        Assert.Null(_service.ShowingUnit);
    }

    [Fact]
    public void ABannerSendsItsEventOnEveryLoadEvenIfNeverShown()
    {
        // The event is sent when the banner loads, so it is already recorded while the banner is
        // still hidden.
        Start(ad => { ad.enableBanner = true; ad.enableRv = false; });

        Assert.Equal(["show_ad_bn"], _sink.Names);
        Assert.False(_service.IsBannerVisible("banner"));
        AdManager.ShowBanner();
        Assert.True(_service.IsBannerVisible("banner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RevenueReachesTheTotalAndTheAttributionServiceWhetherOrNotAnalyticsIsReady(bool analyticsReady)
    {
        // 0.125 is exact in both float and double, so the total can be compared without a
        // tolerance.
        _service.Options.RevenuePerView = 0.125;
        FirebaseManager.IsReady = analyticsReady;
        Start();

        // The view is neither completed nor closed, so revenue is reported without waiting for
        // either. Null callbacks are accepted.
        AdManager.ShowRv(null, null);

        Assert.Equal(0.125f, DataManager.IaaValue);
        var revenue = _sink.Events.Single(e => e.Name == "af_revenue").Parameters;
        Assert.Equal(["af_revenue=0.125", "af_currency=USD", "af_content_type=iaa", "ad_type=rewarded_video"],
            revenue.Select(p => $"{p.Key}={p.Value}"));
        Assert.Contains("iaa_010", _sink.Names);
        // Typed analytics events are held back until analytics is ready; the attribution events
        // above do not wait for it.
        if (!analyticsReady)
        {
            Assert.Empty(_sink.Typed);
            return;
        }
        Assert.Equal(["ad_impression", "Ad_Impression_Revenue"], _sink.Typed.Select(e => e.Name));
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], _sink.Typed[0].Parameters.Select(p => p.Key));
        // Index 4 is "value" in the key list above, and it is sent as a number, not as text.
        Assert.Equal(0.125, _sink.Typed[0].Parameters[4].Value);
    }

    /// <summary>
    /// The default text of a double such as 1e-7 uses an exponent, which the formatter has to avoid
    /// while keeping all significant digits.
    /// </summary>
    [Theory]
    [InlineData(0.02, "0.02")]
    [InlineData(1e-7, "0.0000001")]
    [InlineData(12, "12")]
    [InlineData(0, "0")]
    [InlineData(0.000123456789012345, "0.000123456789012345")]
    public void RevenueTextIsFixedPointWithoutTrailingZeros(double revenue, string expected) =>
        Assert.Equal(expected, MaxAd.FormatRevenue(revenue));

    [Fact]
    public async Task AnalyticsReadinessFollowsTheDependencyCheck()
    {
        // The recording sink's status is the answer the dependency check gets. Anything but an
        // available one must leave analytics off and log one error.
        _sink.Status = "missing";
        var errors = Log.ErrorCount;
        var manager = _host.Instantiate(new FirebaseManager());
        // The check is asynchronous, so it is awaited before reading the flag, with a limit of 5
        // seconds so that a hang fails the test.
        await manager.Check.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.False(FirebaseManager.IsReady);
        Assert.Equal(errors + 1, Log.ErrorCount);

        _sink.Status = "available";
        using var second = new GameHost();
        manager = second.Instantiate(new FirebaseManager());
        await manager.Check.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(FirebaseManager.IsReady);
    }
}
