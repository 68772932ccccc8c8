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

    private const string LevelKey = "Level";
    private const string CountKey = "Count";
    private const string SessionCountKey = "SessionCount";
    private const string IaaValueKey = "IaaValue";
    private const string IapValueKey = "IapValue";
    private const string FirstLaunchTimeKey = "FirstLaunchTime";

    private static int s_level = 1;
    private static int s_count;
    private static int sessionCount;
    private static float s_iaaValue;
    private static float s_iapValue;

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
        get => s_level;
        set
        {
            s_level = value;
            DataLocalizationUtils.SetIntData(LevelKey, value);
            TrackingProxy.TrackLevel(value);
        }
    }

    /// <summary>Attempts started.</summary>
    public static int Count
    {
        get => s_count;
        set
        {
            s_count = value;
            DataLocalizationUtils.SetIntData(CountKey, value);
        }
    }

    /// <summary>Launches, the current one included.</summary>
    public static int SessionCount
    {
        get => sessionCount;
        set
        {
            sessionCount = value;
            DataLocalizationUtils.SetIntData(SessionCountKey, value);
        }
    }

    public static float IaaValue
    {
        get => s_iaaValue;
        set
        {
            s_iaaValue = value;
            DataLocalizationUtils.SetFloatData(IaaValueKey, value);
        }
    }

    public static float IapValue
    {
        get => s_iapValue;
        set
        {
            s_iapValue = value;
            DataLocalizationUtils.SetFloatData(IapValueKey, value);
        }
    }

    public static float UserValue => IaaValue + IapValue;

    /// <summary>Counters first, synchronously, so they are loaded before any start step; the remote fetch is not awaited.</summary>
    protected override void AwakeHook()
    {
        gameConfig = GameConfigLoader.Load();
        s_level = SavedValue.LoadInt(LevelKey, 1, 1);
        s_count = SavedValue.LoadInt(CountKey, 0, 0);
        s_iaaValue = SavedValue.LoadFloat(IaaValueKey, 0f, 0f);
        s_iapValue = SavedValue.LoadFloat(IapValueKey, 0f, 0f);
        sessionCount = SavedValue.LoadInt(SessionCountKey, 0, 0);
        SessionCount = Saturating.Increment(sessionCount);
        var now = TimeDepartment.Format(DateTime.Now);
        if (Preferences.TryGetString(FirstLaunchTimeKey, out _) == StoreRead.Absent)
            DataLocalizationUtils.SetStringData(FirstLaunchTimeKey, now);
        else
            SavedValue.LoadString(FirstLaunchTimeKey, now, TimeDepartment.CheckSavedTime);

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
                if (sessionCount > 1) Log.Info("No remote settings this session; using default values (saved progress is loaded).");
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
