using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using System.Text;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bulwark.Engine.Services;

/// <summary>
/// Fetches one JSON object of settings over HTTP (POST of the attribute records) and keeps the last good one
/// in the preference store. Without a URL, before initialisation or when the fetch fails, a fetch completes
/// with the cached document, or with none ("default").
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string CacheKey = "RemoteConfigCache";
    public const string UrlVariable = "BULWARK_REMOTE_CONFIG_URL";

    private readonly ConcurrentQueue<(ConfigOrigin Origin, JObject? Document)> _finished = new();
    private readonly Func<KeyValueStore> _store;
    private HttpClient? _client;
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

    public bool IsSignedIn => _playerId != null;

    /// <summary>The fetch in flight or last finished; tests wait on it.</summary>
    public Task LastFetch { get; private set; } = Task.CompletedTask;

    public event Action<ConfigResponse>? FetchCompleted;

    public bool IsInternetReachable() =>
        Url != null && (Url.IsLoopback || NetworkInterface.GetIsNetworkAvailable());

    public Task InitializeAsync()
    {
        _client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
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
            case JTokenType.Integer when token.Value<long>() is >= int.MinValue and <= int.MaxValue:
                return token.Value<int>();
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
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await client.PostAsync(url, content, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Remote configuration {url} answered {(int)response.StatusCode}; using the cached settings.");
                return FromCache();
            }
            var text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (Parse(text) is not { } document)
            {
                Log.Warning($"Remote configuration {url} sent a document that is not a JSON object; using the cached settings.");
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

    private (ConfigOrigin, JObject?) FromCache()
    {
        var text = _store().GetString(CacheKey, string.Empty);
        if (text.Length == 0) return (ConfigOrigin.Default, null);
        if (Parse(text) is { } document) return (ConfigOrigin.Cached, document);
        Log.Error($"Store key \"{CacheKey}\" holds a damaged settings document; using the defaults.");
        return (ConfigOrigin.Default, null);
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
