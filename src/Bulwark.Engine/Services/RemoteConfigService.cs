using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;
using System.Numerics;
using System.Text;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bulwark.Engine.Services;

/// <summary>
/// Fetches one JSON object of settings over HTTP (POST of the attribute records) and keeps the last good one
/// in the preference store. Without a URL, before initialisation or when the fetch fails, a fetch completes
/// with the cached document, or with none ("default"). A document is kept only when it is at most
/// <see cref="MaxDocumentBytes"/> long and every value passes its checks; redirects are not followed.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string CacheKey = "RemoteConfigCache";
    public const string UrlVariable = "BULWARK_REMOTE_CONFIG_URL";
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ConcurrentQueue<(ConfigOrigin Origin, JObject? Document)> _finished = new();
    private readonly Func<KeyValueStore> _store;
    private HttpClient? _client;
    private readonly ConcurrentDictionary<string, (int Min, int Max)> _intRanges = new(StringComparer.Ordinal);
    private JObject _document = new();
    private string? _playerId;

    /// <param name="url">The settings document; none by default (then every fetch reports cached or default).</param>
    /// <param name="store">Where the cache lives; the run's preference store by default.</param>
    public RemoteConfigService(Uri? url = null, Func<KeyValueStore>? store = null)
    {
        Url = url;
        _store = store ?? (() => Preferences.Store);
    }

    /// <summary>A service for the URL in <see cref="UrlVariable"/>, if that holds an absolute http(s) URL.</summary>
    public static RemoteConfigService FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(UrlVariable);
        if (string.IsNullOrWhiteSpace(text)) return new RemoteConfigService();
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
            return new RemoteConfigService(url);
        Log.Warning($"{UrlVariable} is not an http(s) URL: \"{text}\"; remote configuration stays off.");
        return new RemoteConfigService();
    }

    public Uri? Url { get; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public bool IsInitialized => _client != null;

    /// <summary>A document whose <paramref name="key"/> is not a whole number in [min, max] is refused whole.</summary>
    public void ExpectInt(string key, int min, int max) => _intRanges[key] = (min, max);

    public bool IsSignedIn => _playerId != null;

    /// <summary>The fetch in flight or last finished; tests wait on it.</summary>
    public Task LastFetch { get; private set; } = Task.CompletedTask;

    public event Action<ConfigResponse>? FetchCompleted;

    public bool IsInternetReachable() =>
        Url != null && (Url.IsLoopback || NetworkInterface.GetIsNetworkAvailable());

    public Task InitializeAsync()
    {
        // A redirect could send the request anywhere (another scheme, another port): it counts as a failure.
        _client ??= new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        if (!IsInitialized) return Task.FromException(new InvalidOperationException("remote configuration is not initialised"));
        _playerId ??= Guid.NewGuid().ToString("N");
        return Task.CompletedTask;
    }

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        var client = _client;
        if (client == null || Url == null)
        {
            _finished.Enqueue(FromCache());
            LastFetch = Task.CompletedTask;
            return;
        }
        var body = JsonConvert.SerializeObject(new { userId = _playerId, user = userAttributes, app = appAttributes });
        var url = Url;
        LastFetch = Task.Run(async () =>
        {
            try
            {
                _finished.Enqueue(await FetchAsync(client, url, body).ConfigureAwait(false));
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the game still hears that the fetch is over.
                Log.Exception(ex, $"Remote configuration {url}");
                _finished.Enqueue((ConfigOrigin.Default, null));
            }
        });
    }

    public void DispatchCompletions()
    {
        while (_finished.TryDequeue(out var finished))
        {
            _document = finished.Document ?? new JObject();
            FetchCompleted?.Invoke(new ConfigResponse(finished.Origin));
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        var token = _document[key];
        if (token == null) return defaultValue;
        switch (token.Type)
        {
            case JTokenType.Integer when token is JValue { Value: long whole } && whole is >= int.MinValue and <= int.MaxValue:
                return (int)whole;
            case JTokenType.Float when token.Value<double>() is var real && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue:
                return (int)real;
            default:
                Log.Warning($"Remote setting \"{key}\" is {token.ToString(Formatting.None)}, not a whole number; using {defaultValue}.");
                return defaultValue;
        }
    }

    public void Dispose() => _client?.Dispose();

    private async Task<(ConfigOrigin, JObject?)> FetchAsync(HttpClient client, Uri url, string body)
    {
        try
        {
            using var timeout = new CancellationTokenSource(Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, url)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                Log.Warning($"Remote configuration {url} answered {status} (a redirect, not followed); using the cached settings.");
                return FromCache();
            }
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Remote configuration {url} answered {status}; using the cached settings.");
                return FromCache();
            }
            if (response.Content.Headers.ContentLength is > MaxDocumentBytes)
            {
                Log.Warning($"Remote configuration {url} announced {response.Content.Headers.ContentLength} bytes, over the {MaxDocumentBytes} allowed; using the cached settings.");
                return FromCache();
            }
            var text = await ReadCappedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            if (text == null)
            {
                Log.Warning($"Remote configuration {url} sent more than {MaxDocumentBytes} bytes or text that is not UTF-8; using the cached settings.");
                return FromCache();
            }
            if (Parse(text) is not { } document)
            {
                Log.Warning($"Remote configuration {url} sent a document that is not a JSON object; using the cached settings.");
                return FromCache();
            }
            if (Check(document) is { } problem)
            {
                Log.Warning($"Remote configuration {url} sent a document with {problem}; using the cached settings.");
                return FromCache();
            }
            _store().SetString(CacheKey, text);
            return (ConfigOrigin.Remote, document);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            var reason = ex is OperationCanceledException ? $"no answer within {Timeout.TotalSeconds:0.###} s" : ex.Message;
            Log.Warning($"Remote configuration {url} failed ({reason}); using the cached settings.");
            return FromCache();
        }
    }

    /// <summary>The body as text, or null past the cap (whatever the headers said) or when it is not UTF-8.</summary>
    private static async Task<string?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxDocumentBytes + 1];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        if (length > MaxDocumentBytes) return null;
        try
        {
            return StrictUtf8.GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>What makes the document unusable, or null: numbers must fit 64 bits and be finite; expected keys in range.</summary>
    private string? Check(JObject document)
    {
        foreach (var token in document.DescendantsAndSelf())
        {
            if (token is not JValue value) continue;
            if (value.Value is BigInteger) return $"\"{value.Path}\" a whole number beyond 64 bits";
            if (value.Value is double real && !double.IsFinite(real)) return $"\"{value.Path}\" not a finite number";
        }
        foreach (var (key, (min, max)) in _intRanges)
        {
            var token = document[key];
            if (token == null) continue;
            var whole = token switch
            {
                JValue { Value: long l } => (long?)l,
                JValue { Value: double d } when d == Math.Floor(d) && Math.Abs(d) < 1e18 => (long)d,
                _ => null,
            };
            if (whole is not { } number || number < min || number > max)
                return $"\"{key}\" = {token.ToString(Formatting.None)}, not a whole number from {min} to {max}";
        }
        return null;
    }

    private (ConfigOrigin, JObject?) FromCache()
    {
        var store = _store();
        var text = store.GetString(CacheKey, string.Empty);
        if (text.Length == 0) return (ConfigOrigin.Default, null);
        if (Encoding.UTF8.GetByteCount(text) > MaxDocumentBytes)
        {
            // Read at every start, an oversized cache would cost every start: gone for good.
            store.DeleteKey(CacheKey);
            Log.Error($"Store key \"{CacheKey}\" held a settings document over {MaxDocumentBytes} bytes; deleted it, using the defaults.");
            return (ConfigOrigin.Default, null);
        }
        if (Parse(text) is not { } document)
        {
            Log.Error($"Store key \"{CacheKey}\" holds a damaged settings document; using the defaults.");
            return (ConfigOrigin.Default, null);
        }
        if (Check(document) is { } problem)
        {
            store.DeleteKey(CacheKey);
            Log.Error($"Store key \"{CacheKey}\" held a settings document with {problem}; deleted it, using the defaults.");
            return (ConfigOrigin.Default, null);
        }
        return (ConfigOrigin.Cached, document);
    }

    private static JObject? Parse(string text)
    {
        try
        {
            return JToken.Parse(text) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
