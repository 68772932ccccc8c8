using System.Collections;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Services;

namespace Bulwark.Game.Core;

/// <summary>Holds the configuration asset and the tables for the whole run, and keeps the player counters.</summary>
internal sealed class DataManager : Singleton<DataManager>
{
    public const string RvToCoinStoreProductSubLevelCoinRewardRateKey = "RvToCoinStoreProductSubLevelCoinRewardRate";
    public const float DefaultRvToCoinStoreProductSubLevelCoinRewardRate = 2f;

    public const string FirstLaunchTimeKey = "FirstLaunchTime";

    // A saved counter below its fresh value is damage: it is reported and replaced when loaded.
    private static readonly StoredValue<int> s_level = StoredValue.Int("Level", 1, min: 1);
    private static readonly StoredValue<int> s_count = StoredValue.Int("Count", 0, min: 0);
    private static readonly StoredValue<int> s_sessionCount = StoredValue.Int("SessionCount", 0, min: 0);
    private static readonly StoredValue<float> s_iaaValue = StoredValue.Float("IaaValue", 0f, min: 0f);
    private static readonly StoredValue<float> s_iapValue = StoredValue.Float("IapValue", 0f, min: 0f);

    public GameConfig gameConfig = new();
    public Tables.Tables? TotalConfigTables;
    public float rvToCoinStoreProductSubLevelCoinRewardRate = DefaultRvToCoinStoreProductSubLevelCoinRewardRate;

    public DataManager() : base(nameof(DataManager)) { }

    /// <summary>The remote-configuration service the wake step uses; set before the manager wakes to replace it.</summary>
    public static IRemoteConfigService RemoteConfig { get; set; } = CreateRemoteConfig();

    // A reward rate outside this range is a broken document, not a setting: it is refused before caching.
    private static RemoteConfigService CreateRemoteConfig()
    {
        var service = RemoteConfigService.FromEnvironment();
        service.ExpectInt(RvToCoinStoreProductSubLevelCoinRewardRateKey, 0, 100);
        return service;
    }

    /// <summary>Stages won + 1.</summary>
    public static int Level
    {
        get => s_level.Value;
        set
        {
            s_level.Set(value);
            TrackingProxy.TrackLevel(value);
        }
    }

    /// <summary>Attempts started.</summary>
    public static int Count { get => s_count.Value; set => s_count.Set(value); }

    /// <summary>Launches, the current one included.</summary>
    public static int SessionCount { get => s_sessionCount.Value; set => s_sessionCount.Set(value); }

    public static float IaaValue { get => s_iaaValue.Value; set => s_iaaValue.Set(value); }

    public static float IapValue { get => s_iapValue.Value; set => s_iapValue.Set(value); }

    public static float UserValue => IaaValue + IapValue;

    /// <summary>Counters first, synchronously, so they are loaded before any start step; the remote fetch is not awaited.</summary>
    protected override void AwakeHook()
    {
        gameConfig = GameConfigLoader.Load();
        s_level.Load();
        s_count.Load();
        s_iaaValue.Load();
        s_iapValue.Load();
        s_sessionCount.Load();
        SessionCount = Saturating.Increment(SessionCount);
        var now = TimeDepartment.Format(DateTime.Now);
        var firstLaunch = Preferences.TryGetString(FirstLaunchTimeKey, out var firstLaunchText);
        if (firstLaunch == StoreRead.Absent)
            DataLocalizationUtils.SetStringData(FirstLaunchTimeKey, now);
        // An unreadable first launch is kept, not replaced by now: a made-up first day would send the first-day
        // milestone to a player who is long past it. The milestone is skipped instead.
        else if (firstLaunch != StoreRead.Found || firstLaunchText.Length == 0 || TimeDepartment.CheckSavedTime(firstLaunchText).Problem != null)
            Log.Warning($"Saved value of \"{FirstLaunchTimeKey}\" is not a readable date-time; kept, and the first-day milestone will not be sent.");

        StartCoroutine(WaitForRemoteConfig());
    }

    protected override void Update() => RemoteConfig.DispatchCompletions();

    protected override void OnDestroy()
    {
        RemoteConfig.FetchCompleted -= ApplyRemoteSettings;
        base.OnDestroy();
    }

    // A failed initialisation or sign-in faults the task; the coroutine's wait rethrows it into the log.
    private IEnumerator WaitForRemoteConfig()
    {
        yield return new WaitForTask(InitRemoteConfig());
    }

    public async Task InitRemoteConfig()
    {
        if (RemoteConfig.IsInternetReachable()) await InitializeRemoteConfigAsync();
        RemoteConfig.FetchCompleted -= ApplyRemoteSettings;
        RemoteConfig.FetchCompleted += ApplyRemoteSettings;
        RemoteConfig.FetchConfigs(new UserAttributes(), new AppAttributes(0, 0, string.Empty));
    }

    public async Task InitializeRemoteConfigAsync()
    {
        await RemoteConfig.InitializeAsync();
        if (!RemoteConfig.IsSignedIn) await RemoteConfig.SignInAnonymouslyAsync();
    }

    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        switch (configResponse.RequestOrigin)
        {
            case ConfigOrigin.Default:
                // To a returning player "no settings loaded" reads as if their save had not loaded.
                if (SessionCount > 1) Log.Info("No remote settings this session; using default values (saved progress is loaded).");
                else Log.Info("No settings loaded this session; using default values.");
                break;
            case ConfigOrigin.Cached:
                Log.Info("No settings loaded this session; using cached values from a previous session.");
                OverrideDataFromRemote();
                break;
            case ConfigOrigin.Remote:
                Log.Info("New settings loaded this session; update values accordingly.");
                OverrideDataFromRemote();
                break;
        }
    }

    public void OverrideDataFromRemote()
    {
        rvToCoinStoreProductSubLevelCoinRewardRate =
            RemoteConfig.GetInt(RvToCoinStoreProductSubLevelCoinRewardRateKey, (int)DefaultRvToCoinStoreProductSubLevelCoinRewardRate);
    }
}
