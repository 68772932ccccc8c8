using System.Diagnostics;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace Bulwark.Engine.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private const string Key = "RvToCoinStoreProductSubLevelCoinRewardRate";
    private const string Cache = "{\"RvToCoinStoreProductSubLevelCoinRewardRate\": 5}";
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public void Dispose() => _store.Dispose();

    [Theory]
    [InlineData("good", false, ConfigOrigin.Remote, 3)]
    [InlineData("good", true, ConfigOrigin.Remote, 3)]
    [InlineData("slow", false, ConfigOrigin.Default, -1)]
    [InlineData("slow", true, ConfigOrigin.Cached, 5)]
    [InlineData("broken", false, ConfigOrigin.Default, -1)]
    [InlineData("broken", true, ConfigOrigin.Cached, 5)]
    [InlineData("array", true, ConfigOrigin.Cached, 5)]
    [InlineData("error", false, ConfigOrigin.Default, -1)]
    [InlineData("error", true, ConfigOrigin.Cached, 5)]
    public async Task FetchReportsWhereItsValuesCameFrom(string server, bool cached, ConfigOrigin origin, int value)
    {
        var good = "{\"RvToCoinStoreProductSubLevelCoinRewardRate\": 3, \"Other\": \"x\"}";
        using var http = server switch
        {
            "good" => new SettingsServer(good),
            "slow" => new SettingsServer(good, delay: TimeSpan.FromSeconds(3)),
            "broken" => new SettingsServer("{\"RvToCoinStoreProductSubLevelCoin"),
            "array" => new SettingsServer("[3]"),
            _ => new SettingsServer("{}", status: 500),
        };
        if (cached) _store.SetString(RemoteConfigService.CacheKey, Cache);
        using var service = await Ready(http.Url);
        service.Timeout = TimeSpan.FromMilliseconds(300);

        var response = await Fetch(service);

        Assert.Equal(origin, response.RequestOrigin);
        Assert.Equal(value, service.GetInt(Key, -1));
        var expectedCache = origin == ConfigOrigin.Remote ? good : cached ? Cache : "";
        Assert.Equal(expectedCache, _store.GetString(RemoteConfigService.CacheKey, ""));
    }

    [Theory]
    [InlineData("huge announced")]
    [InlineData("huge unannounced")]
    [InlineData("70-digit integer")]
    [InlineData("out of range")]
    [InlineData("NaN")]
    [InlineData("redirect to ftp")]
    [InlineData("redirect to file")]
    [InlineData("redirect to http")]
    public async Task HostileAnswersAreRefusedAndNeverCached(string answer)
    {
        using var http = new SettingsServer($"{{\"{Key}\": 3}}");
        switch (answer)
        {
            case "huge announced": http.HugeBodyBytes = 100_000_000; break;
            case "huge unannounced": http.HugeBodyBytes = 100_000_000; http.SendLength = false; break;
            case "70-digit integer": http.Body = $"{{\"{Key}\": 3, \"Other\": {new string('9', 70)}}}"; break;
            case "out of range": http.Body = $"{{\"{Key}\": 1000000}}"; break;
            case "NaN": http.Body = $"{{\"{Key}\": 3, \"Rate\": NaN}}"; break;
            default:
                http.Status = 302;
                http.ExtraHeaders = answer switch
                {
                    "redirect to ftp" => "Location: ftp://127.0.0.1:21/settings\r\n",
                    "redirect to file" => "Location: file:///etc/passwd\r\n",
                    _ => $"Location: {http.Url}\r\n",
                };
                break;
        }
        _store.SetString(RemoteConfigService.CacheKey, Cache);
        using var log = new Storage.LogCapture(http.Url.Authority);
        using var service = await Ready(http.Url);
        service.ExpectInt(Key, 0, 100);

        var watch = Stopwatch.StartNew();
        var response = await Fetch(service);

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the fetch took {watch.Elapsed}");
        Assert.Equal(ConfigOrigin.Cached, response.RequestOrigin);
        Assert.Equal(5, service.GetInt(Key, -1));
        Assert.Equal(Cache, _store.GetString(RemoteConfigService.CacheKey, ""));
        Assert.Equal(1, http.RequestCount);
        Assert.Empty(log.Errors);
        var warning = Assert.Single(log.Warnings);
        Assert.DoesNotContain('\n', warning);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("70-digit integer")]
    [InlineData("out of range")]
    public async Task ABadCachedDocumentIsDeleted(string cached)
    {
        _store.SetString(RemoteConfigService.CacheKey, cached switch
        {
            "oversized" => $"{{\"{Key}\": 5, \"pad\": \"{new string('x', RemoteConfigService.MaxDocumentBytes)}\"}}",
            "70-digit integer" => $"{{\"{Key}\": {new string('9', 70)}}}",
            _ => $"{{\"{Key}\": -4}}",
        });
        using var service = new RemoteConfigService(null, () => _store);
        service.ExpectInt(Key, 0, 100);

        Assert.Equal(ConfigOrigin.Default, (await Fetch(service)).RequestOrigin);
        Assert.Equal(-1, service.GetInt(Key, -1));
        Assert.False(_store.HasKey(RemoteConfigService.CacheKey));
    }

    [Fact]
    public async Task RequestCarriesBothAttributeRecords()
    {
        using var http = new SettingsServer("{}");
        using var service = await Ready(http.Url);

        await Fetch(service, new { expansionFlag = false }, new { level = 0, score = 0, appVersion = "" });

        Assert.StartsWith("POST /settings ", http.LastRequestLine);
        var body = JObject.Parse(http.LastRequestBody!);
        Assert.False((bool)body["user"]!["expansionFlag"]!);
        Assert.Equal(0, (int)body["app"]!["level"]!);
        Assert.Equal("", (string)body["app"]!["appVersion"]!);
        Assert.False(string.IsNullOrEmpty((string?)body["userId"]));
    }

    [Fact]
    public async Task SlowServerNeverHoldsTheCaller()
    {
        using var http = new SettingsServer("{\"RvToCoinStoreProductSubLevelCoinRewardRate\": 3}", delay: TimeSpan.FromMilliseconds(800));
        using var service = await Ready(http.Url);
        var completions = 0;
        service.FetchCompleted += _ => completions++;

        var watch = Stopwatch.StartNew();
        service.FetchConfigs(new { }, new { });
        service.DispatchCompletions();
        Assert.InRange(watch.ElapsedMilliseconds, 0, 400);
        Assert.Equal(0, completions);

        await service.LastFetch;
        service.DispatchCompletions();
        Assert.Equal(1, completions);
        Assert.Equal(3, service.GetInt(Key, 2));
    }

    [Fact]
    public async Task WithoutUrlOrInitialisationNothingIsAsked()
    {
        _store.SetString(RemoteConfigService.CacheKey, Cache);
        using var none = new RemoteConfigService(null, () => _store);
        Assert.False(none.IsInternetReachable());
        Assert.Equal(ConfigOrigin.Cached, (await Fetch(none)).RequestOrigin);

        using var http = new SettingsServer("{}");
        using var uninitialised = new RemoteConfigService(http.Url, () => _store);
        Assert.True(uninitialised.IsInternetReachable());
        Assert.Equal(ConfigOrigin.Cached, (await Fetch(uninitialised)).RequestOrigin);
        Assert.Null(http.LastRequestLine);
        Assert.Equal(5, uninitialised.GetInt(Key, 2));
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("-7", -7)]
    [InlineData("2.5", 99)]
    [InlineData("\"3\"", 99)]
    [InlineData("true", 99)]
    [InlineData("null", 99)]
    [InlineData("1e20", 99)]
    [InlineData("4294967296", 99)]
    public async Task IntegerLookupTakesOnlyWholeNumbers(string json, int expected)
    {
        _store.SetString(RemoteConfigService.CacheKey, $"{{\"{Key}\": {json}}}");
        using var service = new RemoteConfigService(null, () => _store);
        await Fetch(service);

        Assert.Equal(expected, service.GetInt(Key, 99));
        Assert.Equal(99, service.GetInt("Missing", 99));
    }

    [Fact]
    public async Task DamagedCacheCountsAsNoCache()
    {
        _store.SetString(RemoteConfigService.CacheKey, "{{{");
        using var log = new Storage.LogCapture(RemoteConfigService.CacheKey);
        using var service = new RemoteConfigService(null, () => _store);

        Assert.Equal(ConfigOrigin.Default, (await Fetch(service)).RequestOrigin);
        Assert.Single(log.Errors);
    }

    private async Task<RemoteConfigService> Ready(Uri url)
    {
        var service = new RemoteConfigService(url, () => _store);
        Assert.True(service.IsInternetReachable());
        await service.InitializeAsync();
        await service.SignInAnonymouslyAsync();
        Assert.True(service.IsSignedIn);
        return service;
    }

    private static async Task<ConfigResponse> Fetch(RemoteConfigService service, object? user = null, object? app = null)
    {
        var responses = new List<ConfigResponse>();
        service.FetchCompleted += responses.Add;
        service.FetchConfigs(user ?? new { }, app ?? new { });
        await service.LastFetch;
        service.DispatchCompletions();
        service.FetchCompleted -= responses.Add;
        return Assert.Single(responses);
    }
}
