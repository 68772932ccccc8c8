/*
 * Checks what DataManager does when the game starts, how it stores its counters, and how it takes
 * a rate from the remote configuration service. Launch stands for a start of the game: it ends the
 * previous host, reopens the preferences from the same directory and instantiates a new manager.
 * The static RemoteConfig is replaced by a fake, which a test sets up before calling Launch. A
 * fetched answer arrives during a later frame, so tests step the host before they read the rate.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

[Collection(PreferencesCollection.Name)]
public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps saved values apart. The store is on disk because
    /// values must survive being closed and reopened between launches.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bulwark-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before the fake replaced it.
    /// </summary>
    private readonly IRemoteConfigService _realRemote = DataManager.RemoteConfig;
    private readonly FakeRemoteConfig _remote = new();
    private GameHost? _host;

    public DataManagerTests()
    {
        Preferences.UseDirectory(_directory);
        DataManager.RemoteConfig = _remote;
    }

    public void Dispose()
    {
        _host?.Dispose();
        DataManager.RemoteConfig = _realRemote;
        // The store is closed before its directory is deleted, so that it does not go on using
        // files that are gone.
        Preferences.Close();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, true);
    }

    private DataManager Launch()
    {
        _host?.Dispose();
        // Closing and reopening makes the next manager read what was really saved, not what the
        // open store still held.
        Preferences.Close();
        Preferences.UseDirectory(_directory);
        _host = new GameHost();
        return _host.Instantiate(new DataManager());
    }

    [Fact]
    public void SecondLaunchRaisesSessionCountAndKeepsTheFirstLaunchTime()
    {
        Launch();
        Assert.Equal(1, DataManager.SessionCount);
        Assert.Equal(1, Preferences.GetInt("SessionCount", 0));
        var first = Preferences.GetString("FirstLaunchTime", "");
        // ParseExact throws on any other format. The invariant culture matters because '/' and ':'
        // in a format string otherwise stand for the current culture's separators.
        var parsed = DateTime.ParseExact(first, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.InRange((DateTime.Now - parsed).Duration().TotalSeconds, 0, 5);

        // Two launches within one second would write the same text, so an old date is put in to
        // reveal a second launch that overwrites it.
        Preferences.SetString("FirstLaunchTime", "01/02/2020 03:04:05");
        Launch();

        Assert.Equal(2, DataManager.SessionCount);
        Assert.Equal(2, Preferences.GetInt("SessionCount", 0));
        Assert.Equal("01/02/2020 03:04:05", Preferences.GetString("FirstLaunchTime", ""));
    }

    [Fact]
    public void AnUnreadableFirstLaunchTimeIsReportedAndKeptSoTheFirstDayMilestoneIsSkipped()
    {
        Launch();
        Preferences.SetString("FirstLaunchTime", "yesterday-ish");
        Preferences.SetInt("Level", 10);
        var warnings = Log.WarningCount;
        Launch();
        // WarningCount is a running total, so the test compares it with the count taken just
        // before the launch.
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal("yesterday-ish", Preferences.GetString("FirstLaunchTime", ""));

        var sink = new Services.RecordingAnalytics();
        Bulwark.Game.Services.TrackingProxy.Attribution = sink;
        try
        {
            DataManager.Level += 1;
        }
        finally
        {
            // The sink is static and is put back even if the setter throws, so later tests do not
            // report into this list.
            Bulwark.Game.Services.TrackingProxy.Attribution = NullAnalyticsSink.Instance;
        }
        // Going from 10 to 11 reports the level being left, 10. A first-day milestone would add a
        // second name, so the single entry shows that it was skipped.
        Assert.Equal(["level_achieved_10"], sink.Names);
    }

    [Fact]
    public void CountersStartFromTheStoreAndEveryChangeIsStored()
    {
        Launch();
        Assert.Equal(1, DataManager.Level);
        Assert.Equal(0, DataManager.Count);
        DataManager.Level += 1;
        DataManager.Count += 1;
        // 0.25 and 1.5 are exact in binary, so the stored floats and their sum, 1.75, can be
        // compared without a tolerance.
        DataManager.IaaValue += 0.25f;
        DataManager.IapValue += 1.5f;

        Assert.Equal(2, Preferences.GetInt("Level", 0));
        Assert.Equal(1, Preferences.GetInt("Count", 0));
        Assert.Equal(0.25f, Preferences.GetFloat("IaaValue", 0));
        Assert.Equal(1.5f, Preferences.GetFloat("IapValue", 0));

        Launch();
        Assert.Equal(2, DataManager.Level);
        Assert.Equal(1, DataManager.Count);
        Assert.Equal(1.75f, DataManager.UserValue);
    }

    /// <summary>
    /// The value 3 is used when the response is remote or cached. A default response carries no
    /// values, and a remote one may lack the key; both leave the rate at 2.
    /// </summary>
    [Theory]
    [InlineData(ConfigOrigin.Remote, true, 3f, "New settings loaded this session; update values accordingly.")]
    [InlineData(ConfigOrigin.Cached, true, 3f, "No settings loaded this session; using cached values from a previous session.")]
    [InlineData(ConfigOrigin.Default, true, 2f, "No settings loaded this session; using default values.")]
    [InlineData(ConfigOrigin.Remote, false, 2f, "New settings loaded this session; update values accordingly.")]
    public void RemoteRateFollowsTheResponseOrigin(ConfigOrigin origin, bool withValue, float rate, string message)
    {
        _remote.Origin = origin;
        if (withValue) _remote.Answer[DataManager.RvToCoinStoreProductSubLevelCoinRewardRateKey] = 3;
        using var log = new LogLines();

        var manager = Launch();
        // The rate is still the default right after launch, because the fake completes a fetch at
        // a dispatch and not inside the call that starts it.
        Assert.Equal(2f, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
        _host!.Step(1 / 60f);

        Assert.Equal(rate, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
        Assert.Single(log.Containing(message));
        Assert.Equal(1, _remote.SignIns);
        var (user, app) = Assert.Single(_remote.Fetches);
        Assert.Equal(new UserAttributes(false), user);
        Assert.Equal(new AppAttributes(0, 0, ""), app);
    }

    [Fact]
    public void UnreachableServiceIsNotInitialisedButStillFetched()
    {
        _remote.Reachable = false;
        _remote.Origin = ConfigOrigin.Cached;
        _remote.Answer[DataManager.RvToCoinStoreProductSubLevelCoinRewardRateKey] = 4;

        var manager = Launch();
        _host!.Step(1 / 60f);

        // An unreachable network skips initialisation but not the fetch, which is how the cached
        // value 4 still reaches the manager.
        Assert.Equal(0, _remote.Initializations);
        Assert.Single(_remote.Fetches);
        Assert.Equal(4f, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
    }

    [Fact]
    public void FailedInitialisationIsLoggedAndLeavesTheDefaults()
    {
        // The failure is a faulted task, not an exception thrown by the call, so it surfaces only
        // when the task is awaited or inspected.
        _remote.Initialize = () => Task.FromException(new InvalidOperationException("sign-in service down"));
        _remote.Answer[DataManager.RvToCoinStoreProductSubLevelCoinRewardRateKey] = 3;
        using var log = new LogLines();

        var manager = Launch();
        // Several frames are run so that a fetch started late would still be caught by the empty
        // check below.
        _host!.RunFrames(3);

        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("sign-in service down"));
        Assert.Empty(_remote.Fetches);
        Assert.Equal(2f, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
        Assert.Equal(1, DataManager.SessionCount);
    }

    [Fact]
    public void WakeStepDoesNotWaitForTheRemoteService()
    {
        // This task stays unfinished until SetResult, which holds initialisation open for as long
        // as the test needs.
        var initialisation = new TaskCompletionSource();
        _remote.Initialize = () => initialisation.Task;
        _remote.Answer[DataManager.RvToCoinStoreProductSubLevelCoinRewardRateKey] = 3;

        var manager = Launch();
        _host!.RunFrames(2);

        Assert.Equal(1, DataManager.SessionCount);
        Assert.Same(manager, DataManager.Instance);
        Assert.Empty(_remote.Fetches);

        initialisation.SetResult();
        // Two frames leave room for the fetch to start after the wait ends and for its completion
        // to be dispatched.
        _host.RunFrames(2);
        Assert.Single(_remote.Fetches);
        Assert.Equal(3f, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
    }

    [Fact]
    public void RealServiceWithoutUrlKeepsTheDefaultRate()
    {
        using var service = new RemoteConfigService();
        DataManager.RemoteConfig = service;
        using var log = new LogLines();

        var manager = Launch();
        _host!.Step(1 / 60f);

        Assert.Equal(2f, manager.rvToCoinStoreProductSubLevelCoinRewardRate);
        Assert.Single(log.Containing("No settings loaded this session; using default values."));
    }

    [Fact]
    public void AReturningPlayerIsNotToldThatNoSettingsLoaded()
    {
        // Written before Launch, which closes and reopens the store, so the manager finds four
        // earlier sessions and counts this one as the fifth. That history is what changes the
        // wording of the log line.
        Preferences.SetInt("SessionCount", 4);
        using var service = new RemoteConfigService();
        DataManager.RemoteConfig = service;
        using var log = new LogLines();

        Launch();
        _host!.Step(1 / 60f);

        Assert.Empty(log.Containing("No settings loaded"));
        Assert.Single(log.Containing("No remote settings this session; using default values (saved progress is loaded)."));
        Assert.Equal(5, Preferences.GetInt("SessionCount", 0));
    }
}
