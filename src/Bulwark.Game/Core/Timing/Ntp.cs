using System.Buffers.Binary;
using System.Net.Sockets;
using System.Net;
using System.Security.Cryptography;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Timing;

/// <summary>
/// Network time as the device clock plus the offset last measured against an SNTP server. A reading never
/// waits: the first one starts the measurement (name lookup included) in the background under one overall
/// <see cref="Deadline"/>, and readings before it lands use the device clock alone. A reply counts only if it
/// answers our request, comes from a synchronised server and gives a plausible time.
/// </summary>
internal static class Ntp
{
    public const string FailureMessage = "获取网络时间失败: ";
    public const string ServerVariable = "BULWARK_NTP_SERVER";
    public const string DefaultServer = "pool.ntp.org";
    private const int PacketSize = 48;
    private const int OriginateOffset = 24;
    private const int TransmitOffset = 40;
    private const byte ServerMode = 4;

    // Replies outside these years are noise, whatever the packet says.
    private static readonly DateTime EarliestPlausible = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LatestPlausible = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly object Gate = new();
    private static string _server = Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : DefaultServer;
    private static int _port = 123;
    private static Task? _measurement;
    private static long _offsetTicks;

    /// <summary>Time server host name or address (<see cref="ServerVariable"/>, else <see cref="DefaultServer"/>);
    /// empty means no query. Setting it forgets the last measurement.</summary>
    public static string Server
    {
        get => _server;
        set
        {
            _server = value;
            Forget();
        }
    }

    public static int Port
    {
        get => _port;
        set
        {
            _port = value;
            Forget();
        }
    }

    /// <summary>The whole measurement, name lookup included, ends within this.</summary>
    public static TimeSpan Deadline { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The name lookup; tests inject one that never answers.</summary>
    public static Func<string, CancellationToken, Task<IPAddress[]>> Resolve { get; set; } = Dns.GetHostAddressesAsync;

    /// <summary>The device clock (UTC); tests hold it still.</summary>
    public static Func<DateTime> DeviceClock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Network time minus device time, as last measured; zero before any measurement succeeded.</summary>
    public static TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    /// <summary>The current time (local). Never blocks and never throws; the first call starts a measurement.</summary>
    public static DateTime GetNetworkTime()
    {
        lock (Gate) _measurement ??= Task.Run(MeasureAsync);
        return (DeviceClock() + Offset).ToLocalTime();
    }

    /// <summary>The measurement started last, if any (running or done).</summary>
    public static Task? Current
    {
        get
        {
            lock (Gate) return _measurement;
        }
    }

    /// <summary>The measurement in flight, or a new one when none is; it ends by the deadline and never faults.</summary>
    public static Task Measure()
    {
        lock (Gate)
        {
            if (_measurement is not { IsCompleted: false }) _measurement = Task.Run(MeasureAsync);
            return _measurement;
        }
    }

    /// <summary>Drops the offset and lets the next reading measure again.</summary>
    public static void Forget()
    {
        lock (Gate) _measurement = null;
        Interlocked.Exchange(ref _offsetTicks, 0);
    }

    public static uint SwapEndianness(uint x) => BinaryPrimitives.ReverseEndianness(x);

    /// <summary>
    /// A transmit timestamp as UTC. A seconds word with its top bit clear lies in the era that begins in 2036,
    /// when the 32-bit count from 1900 wraps.
    /// </summary>
    public static DateTime TransmitTimeToUtc(uint seconds, uint fraction)
    {
        var milliseconds = (ulong)seconds * 1000UL + (((ulong)fraction * 1000UL) >> 32);
        var epoch = (seconds & 0x8000_0000u) != 0 ? Era0 : Era1;
        return epoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Era1 = Era0.AddSeconds(1L << 32);

    private static async Task MeasureAsync()
    {
        var server = _server;
        var port = _port;
        using var deadline = new CancellationTokenSource(Deadline);
        try
        {
            var offset = await QueryOffsetAsync(server, port, deadline.Token).ConfigureAwait(false);
            Interlocked.Exchange(ref _offsetTicks, offset.Ticks);
        }
        catch (OperationCanceledException)
        {
            Log.Warning($"{FailureMessage}no answer from {server} within {Deadline.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            Log.Warning(FailureMessage + ex.Message);
        }
    }

    private static async Task<TimeSpan> QueryOffsetAsync(string server, int port, CancellationToken token)
    {
        if (string.IsNullOrWhiteSpace(server)) throw new ArgumentException("no time server is set");
        // WaitAsync holds the deadline even over a resolver that ignores its token.
        IPAddress[] addresses;
        try
        {
            addresses = await Resolve(server, token).WaitAsync(token).ConfigureAwait(false);
        }
        catch (SocketException ex)
        {
            throw new ArgumentException($"{server} cannot be resolved ({ex.Message})", ex);
        }
        // The socket is IPv4, so the address must be one too.
        var address = Array.Find(addresses, a => a.AddressFamily == AddressFamily.InterNetwork)
            ?? throw new ArgumentException($"no IPv4 address for {server}");

        var request = new byte[PacketSize];
        request[0] = 0x1B; // leap indicator 0, version 3, client mode
        // Our transmit field is random: a genuine reply copies it back as its originate timestamp.
        RandomNumberGenerator.Fill(request.AsSpan(TransmitOffset, 8));
        var cookie = BinaryPrimitives.ReadUInt64BigEndian(request.AsSpan(TransmitOffset));

        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        await socket.ConnectAsync(new IPEndPoint(address, port), token).ConfigureAwait(false);
        var sent = DeviceClock();
        await socket.SendAsync(request, SocketFlags.None, token).ConfigureAwait(false);
        var reply = new byte[PacketSize * 2];
        var received = await socket.ReceiveAsync(reply, SocketFlags.None, token).ConfigureAwait(false);
        var arrived = DeviceClock();

        var serverTime = Check(reply.AsSpan(0, received), cookie, server);
        // The reply left the server about half the round trip ago.
        return serverTime + (arrived - sent) / 2 - arrived;
    }

    private static DateTime Check(ReadOnlySpan<byte> reply, ulong cookie, string server)
    {
        if (reply.Length < PacketSize) throw new InvalidDataException($"reply of {reply.Length} bytes from {server}");
        if ((reply[0] & 0x7) != ServerMode) throw new InvalidDataException($"reply from {server} is not a server reply");
        if (BinaryPrimitives.ReadUInt64BigEndian(reply[OriginateOffset..]) != cookie)
            throw new InvalidDataException($"reply from {server} does not answer our request");
        if (reply[0] >> 6 == 3) throw new InvalidDataException($"{server} is not synchronised (leap indicator 3)");
        if (reply[1] is 0 or > 15) throw new InvalidDataException($"{server} is not synchronised (stratum {reply[1]})");
        var seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[TransmitOffset..]);
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[(TransmitOffset + 4)..]);
        if (seconds == 0 && fraction == 0) throw new InvalidDataException($"reply from {server} has no transmit time");
        var time = TransmitTimeToUtc(seconds, fraction);
        if (time < EarliestPlausible || time >= LatestPlausible)
            throw new InvalidDataException($"reply from {server} gives {time:yyyy-MM-dd}, not a plausible time");
        return time;
    }
}
