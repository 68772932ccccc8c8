using System.Buffers.Binary;
using System.Net.Sockets;
using System.Net;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Timing;

/// <summary>One synchronous SNTP exchange for the current time; the device clock when the exchange fails.</summary>
internal static class Ntp
{
    public const string FailureMessage = "获取网络时间失败: ";
    private const int PacketSize = 48;
    private const int TransmitSecondsOffset = 40;
    private const int TransmitFractionOffset = 44;
    private const byte ServerMode = 4;

    /// <summary>Time server host name or address; empty means no query (the device clock, with the failure logged).</summary>
    public static string Server { get; set; } = "pool.ntp.org";

    public static int Port { get; set; } = 123;

    public static int ReceiveTimeoutMilliseconds { get; set; } = 300;

    /// <summary>Blocks for the name lookup and up to the receive timeout. Never throws.</summary>
    public static DateTime GetNetworkTime()
    {
        try
        {
            return QueryUtc(Server, Port, ReceiveTimeoutMilliseconds).ToLocalTime();
        }
        catch (Exception ex)
        {
            Log.Warning(FailureMessage + ex.Message);
            return DateTime.Now;
        }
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

    private static DateTime QueryUtc(string server, int port, int timeoutMilliseconds)
    {
        if (string.IsNullOrWhiteSpace(server)) throw new ArgumentException("no time server is set");
        var buffer = new byte[PacketSize];
        buffer[0] = 0x1B; // leap indicator 0, version 3, client mode

        // The socket is IPv4, so the address must be one too.
        IPAddress? address = null;
        foreach (var candidate in Dns.GetHostAddresses(server))
        {
            if (candidate.AddressFamily != AddressFamily.InterNetwork) continue;
            address = candidate;
            break;
        }
        if (address == null) throw new ArgumentException($"no IPv4 address for {server}");

        int received;
        using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            socket.ReceiveTimeout = timeoutMilliseconds;
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(buffer);
            received = socket.Receive(buffer);
        }

        if (received < PacketSize) throw new InvalidDataException($"reply of {received} bytes from {server}");
        if ((buffer[0] & 0x7) != ServerMode) throw new InvalidDataException($"reply from {server} is not a server reply");
        var seconds = BinaryPrimitives.ReadUInt32BigEndian(buffer.AsSpan(TransmitSecondsOffset));
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(buffer.AsSpan(TransmitFractionOffset));
        if (seconds == 0 && fraction == 0) throw new InvalidDataException($"reply from {server} has no transmit time");
        return TransmitTimeToUtc(seconds, fraction);
    }
}
