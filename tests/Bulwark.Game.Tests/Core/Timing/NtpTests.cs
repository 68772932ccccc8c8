using System.Diagnostics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Timing;

namespace Bulwark.Game.Tests.Core.Timing;

[Collection(PreferencesCollection.Name)]
public sealed class NtpTests : IDisposable
{
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;

    public void Dispose()
    {
        Ntp.Server = _server;
        Ntp.Port = _port;
    }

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
    public void GoodReplyGivesTheServersTimeInLocalTime()
    {
        using var responder = new SntpResponder(SntpResponder.Behaviour.Good, 3_900_000_000, 2_147_483_648);
        using var log = new LogLines();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = responder.Port;

        var time = Ntp.GetNetworkTime();

        Assert.Equal(DateTimeKind.Local, time.Kind);
        Assert.Equal(Ntp.TransmitTimeToUtc(3_900_000_000, 2_147_483_648), time.ToUniversalTime());
        Assert.Equal(48, responder.LastRequest!.Length);
        Assert.Equal(0x1B, responder.LastRequest[0]);
        Assert.All(responder.LastRequest[1..], b => Assert.Equal(0, b));
        Assert.Empty(log.Containing(Ntp.FailureMessage));
    }

    [Theory]
    [InlineData(SntpResponder.Behaviour.Late)]
    [InlineData(SntpResponder.Behaviour.Silent)]
    [InlineData(SntpResponder.Behaviour.Short)]
    [InlineData(SntpResponder.Behaviour.ClientMode)]
    [InlineData(SntpResponder.Behaviour.ZeroTransmit)]
    public void BadOrMissingReplyFallsBackToTheDeviceClockWithAWarning(SntpResponder.Behaviour behaviour)
    {
        using var responder = new SntpResponder(behaviour, 3_900_000_000);
        using var log = new LogLines();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = responder.Port;

        var watch = Stopwatch.StartNew();
        var time = Ntp.GetNetworkTime();
        watch.Stop();

        Assert.InRange((DateTime.Now - time).Duration().TotalSeconds, 0, 2);
        Assert.InRange(watch.ElapsedMilliseconds, 0, 1000);
        var warning = Assert.Single(log.At(LogLevel.Warning), m => m.StartsWith(Ntp.FailureMessage, StringComparison.Ordinal));
        Assert.True(warning.Length > Ntp.FailureMessage.Length);
        Assert.DoesNotContain(log.At(LogLevel.Error), m => m.StartsWith(Ntp.FailureMessage, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("no-such-host.invalid")]
    [InlineData("::1")]
    [InlineData("")]
    public void UnusableServerFallsBackToTheDeviceClock(string server)
    {
        using var log = new LogLines();
        Ntp.Server = server;

        var time = Ntp.GetNetworkTime();

        Assert.InRange((DateTime.Now - time).Duration().TotalSeconds, 0, 2);
        Assert.Single(log.Containing(Ntp.FailureMessage));
    }
}
