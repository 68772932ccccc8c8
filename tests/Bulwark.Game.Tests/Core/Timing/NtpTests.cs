/*
 * Tests Ntp against a scripted server on loopback: timestamp conversion, byte swapping, the offset
 * taken from a good reply, and the fall back to the device clock when a reply is bad or missing.
 * Ntp keeps its settings and offset in static state, so the constructor shortens the deadline and
 * freezes the device clock, and Dispose restores the settings and forgets the offset. A test calls
 * Measure first, then GetNetworkTime, which applies the measured offset to the device clock
 * without asking the server again.
 */
using System.Diagnostics;
using System.Net;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Timing;

namespace Bulwark.Game.Tests.Core.Timing;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the Ntp
/// settings are shared by the whole process.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class NtpTests : IDisposable
{
    private static readonly DateTime Device = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the settings as they were
    /// before the test changed them.
    /// </summary>
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;
    private readonly TimeSpan _deadline = Ntp.Deadline;
    private readonly Func<string, CancellationToken, Task<IPAddress[]>> _resolve = Ntp.Resolve;
    private readonly Func<DateTime> _clock = Ntp.DeviceClock;

    public NtpTests()
    {
        Ntp.Deadline = TimeSpan.FromMilliseconds(400);
        Ntp.DeviceClock = () => Device;
    }

    public void Dispose()
    {
        Ntp.Server = _server;
        Ntp.Port = _port;
        Ntp.Deadline = _deadline;
        Ntp.Resolve = _resolve;
        Ntp.DeviceClock = _clock;
        // Drops the measured offset, which would otherwise carry over into the next test's
        // readings.
        Ntp.Forget();
    }

    /// <summary>
    /// The fraction counts 1/2^32 of a second and is truncated to milliseconds: 2^31 gives 500 ms.
    /// One millisecond is 4,294,967.296 units, so 4,294,967 still gives 0 and 4,294,968 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3_900_000_000u, 2_147_483_648u, 3_900_000_000_500L)]
    [InlineData(3_900_000_000u, 4_294_967u, 3_900_000_000_000L)]
    [InlineData(3_900_000_000u, 4_294_968u, 3_900_000_000_001L)]
    [InlineData(3_900_000_000u, uint.MaxValue, 3_900_000_000_999L)]
    [InlineData(0x8000_0000u, 0u, 0x8000_0000L * 1000)]
    // Past 2036 the seconds word wraps: a clear top bit counts from 2036-02-07 06:28:16.
    [InlineData(1u, 0u, (1L << 32) * 1000 + 1000)]
    public void TransmitTimeCountsMillisecondsSince1900(uint seconds, uint fraction, long expectedMilliseconds)
    {
        var epoch = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var utc = Ntp.TransmitTimeToUtc(seconds, fraction);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(expectedMilliseconds, (utc - epoch).Ticks / TimeSpan.TicksPerMillisecond);
        Assert.Equal(0, (utc - epoch).Ticks % TimeSpan.TicksPerMillisecond);
    }

    [Theory]
    [InlineData(0x01020304u, 0x04030201u)]
    [InlineData(0xFF000000u, 0x000000FFu)]
    public void SwapEndiannessReversesTheFourBytes(uint x, uint expected) => Assert.Equal(expected, Ntp.SwapEndianness(x));

    [Fact]
    public async Task AMeasuredOffsetCarriesLaterReadingsOnTheDeviceClock()
    {
        using var responder = new SntpResponder(SntpResponder.Behaviour.Good, 3_900_000_000, 2_147_483_648);
        using var log = new LogLines();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = responder.Port;

        Assert.Equal(Device.ToLocalTime(), Ntp.GetNetworkTime()); // nothing measured yet
        await Ntp.Measure();
        var server = Ntp.TransmitTimeToUtc(3_900_000_000, 2_147_483_648);

        var time = Ntp.GetNetworkTime();
        Assert.Equal(DateTimeKind.Local, time.Kind);
        // Exact equality holds because the device clock stands still between measuring and
        // reading.
        Assert.Equal(server, time.ToUniversalTime());
        Ntp.DeviceClock = () => Device.AddSeconds(90);
        // The device clock moved on 90 s, and the network time must follow by the same amount with
        // no second request.
        Assert.Equal(server.AddSeconds(90), Ntp.GetNetworkTime().ToUniversalTime());
        Assert.Equal(1, responder.Requests);
        Assert.Equal(48, responder.LastRequest!.Length);
        // 0x1B is 00 011 011 in binary: no leap warning, version 3, client mode.
        Assert.Equal(0x1B, responder.LastRequest[0]);
        // The last eight bytes are left out, since they hold the transmit timestamp that a genuine
        // reply echoes.
        Assert.All(responder.LastRequest[1..40], b => Assert.Equal(0, b));
        Assert.Empty(log.Containing(Ntp.FailureMessage));
    }

    [Theory]
    [InlineData(SntpResponder.Behaviour.Late)]
    [InlineData(SntpResponder.Behaviour.Silent)]
    [InlineData(SntpResponder.Behaviour.Short)]
    [InlineData(SntpResponder.Behaviour.ClientMode)]
    [InlineData(SntpResponder.Behaviour.ZeroTransmit)]
    [InlineData(SntpResponder.Behaviour.Forged)]
    [InlineData(SntpResponder.Behaviour.RandomBytes)]
    [InlineData(SntpResponder.Behaviour.Unsynchronised)]
    [InlineData(SntpResponder.Behaviour.LeapAlarm)]
    [InlineData(SntpResponder.Behaviour.Stale)]
    public async Task ABadOrMissingReplyIsRefusedAndTheDeviceClockKept(SntpResponder.Behaviour behaviour)
    {
        using var responder = new SntpResponder(behaviour, 3_900_000_000);
        using var log = new LogLines();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = responder.Port;

        var watch = Stopwatch.StartNew();
        await Ntp.Measure();
        watch.Stop();

        Assert.Equal(Device.ToLocalTime(), Ntp.GetNetworkTime());
        // The deadline is 400 ms; the rest of the second is slack for a slow machine.
        Assert.InRange(watch.ElapsedMilliseconds, 0, 1000);
        // A refusal is logged once, as a warning, and must add a reason after the fixed prefix.
        var warning = Assert.Single(log.At(LogLevel.Warning), m => m.StartsWith(Ntp.FailureMessage, StringComparison.Ordinal));
        Assert.True(warning.Length > Ntp.FailureMessage.Length);
        Assert.DoesNotContain(log.At(LogLevel.Error), m => m.StartsWith(Ntp.FailureMessage, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no-such-host.invalid")]
    [InlineData("::1")]
    [InlineData("")]
    public async Task UnusableServerKeepsTheDeviceClock(string server)
    {
        using var log = new LogLines();
        Ntp.Server = server;

        // Measure must not throw for any of these names; the failure shows only in the log.
        await Ntp.Measure();

        Assert.Equal(Device.ToLocalTime(), Ntp.GetNetworkTime());
        Assert.Single(log.Containing(Ntp.FailureMessage));
    }

    [Fact]
    public async Task AResolverThatNeverAnswersNeitherHoldsTheReadingNorOutlastsTheDeadline()
    {
        using var log = new LogLines();
        // This task never completes and ignores its token, so only the deadline inside Ntp can end
        // the wait.
        Ntp.Resolve = (_, _) => new TaskCompletionSource<IPAddress[]>().Task;
        Ntp.Server = "time.example";

        var watch = Stopwatch.StartNew();
        var time = Ntp.GetNetworkTime();
        var reading = watch.Elapsed;
        var measurement = Ntp.Measure();
        // The three-second delay keeps the test from hanging if the deadline does not work.
        var measured = await Task.WhenAny(measurement, Task.Delay(TimeSpan.FromSeconds(3))) == measurement;

        Assert.Equal(Device.ToLocalTime(), time);
        Assert.True(reading < TimeSpan.FromMilliseconds(100), $"the reading took {reading}");
        Assert.True(measured, "the measurement outlasted its deadline");
        // The 0.4 s in the text is the deadline set in the constructor.
        Assert.Single(log.Containing($"{Ntp.FailureMessage}no answer from time.example within 0.4 s"));
    }
}
