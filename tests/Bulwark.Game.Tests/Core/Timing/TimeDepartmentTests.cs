/*
 * Checks how TimeDepartment keeps the moment of the last quit and turns it into time away at the
 * next launch. Each test has preferences in memory, a local time server fixed at one UTC moment
 * and a device clock it can move. The usual path is Measured, which obtains the clock offset, then
 * Init, which takes the stored quit time or falls back to now, then the reading of the difference.
 * Ntp and Preferences are static, so Dispose restores or closes them.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core.Timing;

[Collection(PreferencesCollection.Name)]
public sealed class TimeDepartmentTests : IDisposable
{
    private static readonly DateTime ServerUtc = new(2026, 3, 7, 14, 5, 9, DateTimeKind.Utc);
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;
    private readonly SntpResponder _responder = new(SntpResponder.Behaviour.Good, SntpResponder.SecondsFor(ServerUtc));
    private readonly Func<DateTime> _clock = Ntp.DeviceClock;
    private readonly TimeSpan _deadline = Ntp.Deadline;
    // The device clock runs an hour behind the server and stands still unless a test moves it.
    private DateTime _device = ServerUtc.AddHours(-1);

    public TimeDepartmentTests()
    {
        Preferences.UseInMemory();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = _responder.Port;
        // The lambda reads the field on each call, so assigning _device moves the clock at once.
        Ntp.DeviceClock = () => _device;
        Ntp.Deadline = TimeSpan.FromMilliseconds(400);
    }

    public void Dispose()
    {
        Preferences.Close();
        Ntp.Server = _server;
        Ntp.Port = _port;
        Ntp.DeviceClock = _clock;
        Ntp.Deadline = _deadline;
        Ntp.Forget();
        _responder.Dispose();
    }

    // The measurement a launch starts early has landed.
    private static void Measured() => Ntp.Measure().GetAwaiter().GetResult();

    private static DateTime ServerLocal => ServerUtc.ToLocalTime();

    [Fact]
    public void FirstLaunchTakesNetworkTimeAndStoresNothing()
    {
        Measured();
        TimeDepartment.Init();

        // The device clock is an hour behind, so equality with the server time proves that the
        // measured offset was applied.
        Assert.Equal(ServerLocal, TimeDepartment.lastQuitGameTime);
        // Init alone must not write the key; RecordQuitGameTime does that.
        Assert.False(Preferences.HasKey(NameUtil.LastQuitGameTimeStashKey));
        Assert.Equal(0f, TimeDepartment.GetTimeDifferenceBetweenLastQuitTimeAndNow());
    }

    [Fact]
    public void FirstLaunchWithoutNetworkUsesTheDeviceClockAndSaysSoOnce()
    {
        // Without an answer Measure runs into its deadline and leaves no offset, so now is the
        // plain device time.
        _responder.Behave = SntpResponder.Behaviour.Silent;
        using var log = new LogLines();

        Measured();
        TimeDepartment.Init();

        Assert.Equal(_device.ToLocalTime(), TimeDepartment.lastQuitGameTime);
        Assert.Single(log.Containing(Ntp.FailureMessage));
        Assert.False(Preferences.HasKey(NameUtil.LastQuitGameTimeStashKey));
    }

    [Fact]
    public void RecordedQuitTimeIsStoredInTheInvariantFormAndReadBack()
    {
        Measured();
        TimeDepartment.RecordQuitGameTime();

        var stored = Preferences.GetString(NameUtil.LastQuitGameTimeStashKey, "");
        // The text keeps whole seconds only. ServerUtc has no fraction, so it reads back exactly.
        Assert.Equal(ServerLocal.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture), stored);

        _device = _device.AddSeconds(90);
        // Init plays the next launch here, 90 s after the recorded quit.
        TimeDepartment.Init();
        Assert.Equal(ServerLocal, TimeDepartment.lastQuitGameTime);
        Assert.Equal(90f, TimeDepartment.GetTimeDifferenceBetweenLastQuitTimeAndNow());
    }

    /// <summary>
    /// Offsets are relative to the server's now: -3600 is a quit an hour ago and gives 3600, while
    /// 1 lies in the future and gives 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(-3600, 3600f)]
    [InlineData(-1, 1f)]
    [InlineData(0, 0f)]
    // The device clock was set back before the quit was recorded: nothing counts as time away.
    [InlineData(1, 0f)]
    [InlineData(86_400, 0f)]
    public void TimeAwayIsNowMinusQuitTimeAndNeverNegative(int quitOffsetSeconds, float expected)
    {
        var quit = ServerLocal.AddSeconds(quitOffsetSeconds);
        // The invariant culture's default format is MM/dd/yyyy HH:mm:ss, the same form that
        // RecordQuitGameTime stores.
        Preferences.SetString(NameUtil.LastQuitGameTimeStashKey, quit.ToString(CultureInfo.InvariantCulture));

        Measured();
        TimeDepartment.Init();

        Assert.Equal(expected, TimeDepartment.GetTimeDifferenceBetweenLastQuitTimeAndNow());
    }

    /// <summary>
    /// The second text fails because the month comes first in the invariant form, and there is no
    /// month 31.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("31/12/2025 10:00:00")]
    public void UnreadableQuitTimeIsReportedReplacedAndCountsFromNow(string stored)
    {
        Preferences.SetString(NameUtil.LastQuitGameTimeStashKey, stored);
        using var log = new LogLines();

        Measured();
        TimeDepartment.Init();

        Assert.Equal(ServerLocal, TimeDepartment.lastQuitGameTime);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(NameUtil.LastQuitGameTimeStashKey) && m.Contains(stored));
        // The key must remain with its text emptied: a removed key would return "<kept>", an
        // untouched one the bad text.
        Assert.Equal("", Preferences.GetString(NameUtil.LastQuitGameTimeStashKey, "<kept>"));
    }
}
