/*
 * Answers SNTP requests over UDP on loopback, with a valid reply or one spoiled in a chosen way.
 * The constructor starts ServeAsync in the background; for each request it records the bytes,
 * builds a good 48-byte reply, lets Behave alter it and sends it back. Behave, Seconds and
 * Fraction are read anew for each request, so a test can change them while the server runs.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Net;

namespace Bulwark.Game.Tests.Core.Timing;

/// <summary>A time server on 127.0.0.1 that answers every request in the way a test asks for.</summary>
public sealed class SntpResponder : IDisposable
{
    public enum Behaviour { Good, Late, Short, ClientMode, ZeroTransmit, Silent, Forged, RandomBytes, Unsynchronised, LeapAlarm, Stale }

    /// <summary>
    /// Port 0 makes the system pick a free port, which Port reads back. The socket is bound before
    /// the loop starts, so an early request waits in its queue.
    /// </summary>
    private readonly UdpClient _socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public SntpResponder(Behaviour behaviour, uint seconds = 3_900_000_000, uint fraction = 0)
    {
        Behave = behaviour;
        Seconds = seconds;
        Fraction = fraction;
        _loop = Task.Run(ServeAsync);
    }

    public Behaviour Behave { get; set; }
    public uint Seconds { get; set; }
    public uint Fraction { get; set; }
    public int Port => ((IPEndPoint)_socket.Client.LocalEndPoint!).Port;
    public int Requests => Volatile.Read(ref _requests);
    public byte[]? LastRequest { get; private set; }

    /// <summary>The seconds word for a UTC moment (whole seconds).</summary>
    public static uint SecondsFor(DateTime utc) => (uint)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        // Gives the loop up to a second to end before the token source it uses is disposed.
        try { _loop.Wait(1000); } catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            UdpReceiveResult request;
            try { request = await _socket.ReceiveAsync(_stop.Token); }
            catch (Exception) { return; }
            // Stored before the count rises, so a caller that sees the new count also finds the
            // request.
            LastRequest = request.Buffer;
            Interlocked.Increment(ref _requests);
            var reply = new byte[48];
            reply[0] = 0x1C; // version 3, server mode
            reply[1] = 2; // stratum: synchronised to a primary server
            // A genuine reply carries the request's transmit timestamp as its originate timestamp.
            if (request.Buffer.Length >= 48) request.Buffer.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
            BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), Seconds);
            BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), Fraction);
            switch (Behave)
            {
                // Skips the send, though the request has been counted.
                case Behaviour.Silent: continue;
                // Longer than the 400 ms deadline that the tests set.
                case Behaviour.Late: await Task.Delay(700); break;
                case Behaviour.Short: reply = reply[..20]; break;
                case Behaviour.ClientMode: reply[0] = 0x1B; break;
                case Behaviour.ZeroTransmit: reply.AsSpan(40).Clear(); break;
                // Overwrites the echoed timestamp, so the reply no longer matches the request.
                case Behaviour.Forged: reply.AsSpan(24, 8).Fill(0x5A); break;
                // The low three bits are forced to server mode, so the reply cannot be refused for
                // its mode alone.
                case Behaviour.RandomBytes: new Random(1987).NextBytes(reply); reply[0] = (byte)((reply[0] & ~7) | 4); break;
                case Behaviour.Unsynchronised: reply[1] = 0; break;
                // 0xDC is 11 011 100 in binary: leap alarm, version 3, server mode.
                case Behaviour.LeapAlarm: reply[0] = 0xDC; break;
                // This date lies after 1968-01-20, so the top bit of the seconds is set and the
                // time reads as 1968, not as a moment past 2036.
                case Behaviour.Stale: BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), SecondsFor(new DateTime(1968, 5, 1, 0, 0, 0, DateTimeKind.Utc))); break;
            }
            try { await _socket.SendAsync(reply, request.RemoteEndPoint); }
            catch (Exception) { return; }
        }
    }
}
