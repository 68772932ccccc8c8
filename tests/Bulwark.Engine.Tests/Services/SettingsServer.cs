using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bulwark.Engine.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers every request with the status, body and delay a test sets.</summary>
internal sealed class SettingsServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SettingsServer(string body, int status = 200, TimeSpan delay = default)
    {
        Body = body;
        Status = status;
        Delay = delay;
        _listener.Start();
        _loop = Task.Run(AcceptAsync);
    }

    public string Body { get; set; }
    public int Status { get; set; }
    public TimeSpan Delay { get; set; }
    public string? LastRequestBody { get; private set; }
    public string? LastRequestLine { get; private set; }
    public int RequestCount => Volatile.Read(ref _requests);
    /// <summary>Extra header lines, each ending in CRLF (a redirect's Location).</summary>
    public string ExtraHeaders { get; set; } = "";
    /// <summary>When set, the body is this many bytes of padding inside a JSON string, streamed.</summary>
    public long? HugeBodyBytes { get; set; }
    /// <summary>False: no Content-Length, the body ends when the connection closes.</summary>
    public bool SendLength { get; set; } = true;

    private int _requests;

    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/settings");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(1000); } catch (AggregateException) { }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                    head.Append((char)one[0]);
                }
                var lines = head.ToString().Split("\r\n");
                LastRequestLine = lines[0];
                var length = 0;
                foreach (var line in lines)
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                var body = new byte[length];
                for (var read = 0; read < length;)
                {
                    var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                    if (n == 0) return;
                    read += n;
                }
                LastRequestBody = Encoding.UTF8.GetString(body);
                Interlocked.Increment(ref _requests);

                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
                var payload = Encoding.UTF8.GetBytes(Body);
                var total = HugeBodyBytes ?? payload.Length;
                var lengthHeader = SendLength ? $"Content-Length: {total}\r\n" : "";
                var header = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\n{lengthHeader}{ExtraHeaders}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                if (HugeBodyBytes is { } huge)
                {
                    await stream.WriteAsync("{\"pad\": \""u8.ToArray(), _stop.Token);
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)'x');
                    for (long sent = 11; sent < huge - 2; sent += chunk.Length)
                        await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, huge - 2 - sent)), _stop.Token);
                    await stream.WriteAsync("\"}"u8.ToArray(), _stop.Token);
                }
                else await stream.WriteAsync(payload, _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }
}
