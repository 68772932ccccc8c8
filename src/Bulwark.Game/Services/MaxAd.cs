/*
 * Connects AdManager to an ad mediation service: Start subscribes and initialises it, then
 * OnInitialized hooks the remaining events, begins the first loads and publishes delegates for the
 * enabled formats on AdManager. After that the service's events drive the work: an interstitial,
 * rewarded or app-open ad that closes or fails to display triggers the next load, and a failed
 * interstitial or rewarded load waits in _reloads while Update counts it down. Callers' callbacks
 * are parked in fields between Show and the event that completes them. Unit ids tell the two
 * interstitials apart, so the ids have to be distinct.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Services;

/// <summary>
/// The ad adapter: starts the mediation service, prepares each enabled format once it is initialised, reloads
/// failed loads with a growing delay, counts shown ads and reports their revenue. Lives for the whole run.
/// </summary>
internal sealed class MaxAd : SceneObject
{
    /// <summary>
    /// Preference key of a count that carries over between runs; renaming it restarts the count at
    /// 0.
    /// </summary>
    public const string InterSumKey = "interSum";
    public const string RvSumKey = "rvSum";
    public const string AdPlatform = "desktop-simulated";

    /// <summary>
    /// Each # prints a digit only where one is needed, so 0.00001 comes out as "0.00001" where
    /// default formatting gives "1E-05".
    /// </summary>
    private static readonly string RevenueFormat = "0." + new string('#', 339);

    // The service's key is a setting; none ships, and the desktop service needs none.
    public string sdkKey = "";
    /// <summary>
    /// The enable flags are read when the service reports itself initialised, so set them before
    /// that; enableAppOpen is read again at each resume.
    /// </summary>
    public bool enableRevenueCollecting = true;
    public bool enableBanner;
    public string androidBannerAdUnitId = "banner";
    public string bannerPosition = "BottomCenter";
    public bool enableMediumBanner;
    public string androidMediumBannerAdUnitId = "medium-banner";
    public string mediumBannerPosition = "Centered";
    public bool enableInterstitial;
    public string androidInterstitialAdUnitId = "interstitial";
    public bool enableExtraInterstitial;
    public string androidExtraInterstitialAdUnitId = "extra-interstitial";
    public bool enableRv = true;
    public string androidRvAdUnitId = "rewarded-video";
    public bool enableAppOpen;
    public string androidAppOpenAdUnitId = "app-open";

    /// <summary>
    /// Working copies of the unit ids, empty until Start fills them; changing a public id
    /// afterwards has no effect.
    /// </summary>
    private string m_bannerAdUnitId = "", m_mediumBannerAdUnitId = "", m_interstitialAdUnitId = "",
        m_extraInterstitialAdUnitId = "", m_rvAdUnitId = "", m_appOpenAdUnitId = "";
    /// <summary>
    /// Failures in a row for each unit, back to 0 on a successful load; RetryDelay turns the count
    /// into a wait.
    /// </summary>
    private int m_interRetryAttempt, m_extraInterRetryAttempt, m_rvRetryAttempt;
    private Action? m_interstitialCallback, m_extraInterstitialCallback, m_rvCallback;

    /// <summary>
    /// The format is not stored with a waiting reload; FormatOf works it out from the unit id.
    /// </summary>
    private readonly List<(float Left, string UnitId)> _reloads = [];
    private readonly IAdMediationService _service;

    public MaxAd(IAdMediationService service) : base(nameof(MaxAd)) => _service = service;

    /// <summary>The service the run's adapter uses; none leaves ads off (the facade warns "Sdk Init fail!").</summary>
    public static IAdMediationService? Service { get; set; }

    public int RvRetryAttempt => m_rvRetryAttempt;

    /// <summary>Delays of the reloads waiting, in seconds left; tests read them.</summary>
    public IEnumerable<float> PendingReloads => _reloads.Select(r => r.Left);

    /// <summary>
    /// The delegates published on AdManager capture this object, so it has to survive scene
    /// changes.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(this);

    protected override void Start()
    {
        m_bannerAdUnitId = androidBannerAdUnitId;
        m_mediumBannerAdUnitId = androidMediumBannerAdUnitId;
        m_interstitialAdUnitId = androidInterstitialAdUnitId;
        m_extraInterstitialAdUnitId = androidExtraInterstitialAdUnitId;
        m_rvAdUnitId = androidRvAdUnitId;
        m_appOpenAdUnitId = androidAppOpenAdUnitId;
        // Subscribed before Initialize, so a service that answers inside that call is still heard.
        _service.Initialized += OnInitialized;
        _service.Initialize();
    }

    protected override void Update()
    {
        // Unscaled time keeps ads and retries running while the game's time scale is 0. The
        // service ticks first, so a reload queued by a failure in this call already loses this
        // frame's time below.
        _service.Update(Time.unscaledDeltaTime);
        // Runs backwards because RemoveAt shifts only entries already visited. A Load that fails
        // at once appends a new entry behind the index, which is first counted down in the next
        // frame.
        for (var i = _reloads.Count - 1; i >= 0; i--)
        {
            var (left, unitId) = _reloads[i];
            left -= Time.unscaledDeltaTime;
            if (left > 0f)
            {
                _reloads[i] = (left, unitId);
                continue;
            }
            _reloads.RemoveAt(i);
            _service.Load(FormatOf(unitId), unitId);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A resume before initialisation does nothing; OnInitialized makes the first app-open
        // attempt itself.
        if (!paused && enableAppOpen && AdManager.IsInitialized) ShowAppOpenOrLoad();
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing in C#, so this also holds when
        // initialisation never finished or revenue collecting is off.
        _service.Initialized -= OnInitialized;
        _service.Loaded -= OnLoaded;
        _service.LoadFailed -= OnLoadFailed;
        _service.Displayed -= OnDisplayed;
        _service.DisplayFailed -= OnDisplayFailed;
        _service.Hidden -= OnHidden;
        _service.RewardReceived -= OnRewardReceived;
        _service.RevenuePaid -= OnRevenuePaid;
    }

    private void OnInitialized()
    {
        // Handlers go on before the first loads, so a load that fails immediately still enters the
        // retry queue.
        _service.Loaded += OnLoaded;
        _service.LoadFailed += OnLoadFailed;
        _service.Displayed += OnDisplayed;
        _service.DisplayFailed += OnDisplayFailed;
        _service.Hidden += OnHidden;
        _service.RewardReceived += OnRewardReceived;
        if (enableBanner)
        {
            _service.CreateBanner(AdFormat.Banner, m_bannerAdUnitId, bannerPosition);
            _service.SetBannerBackgroundColor(m_bannerAdUnitId, 1, 1, 1, 1);
            AdManager.ShowBannerAction = () => _service.ShowBanner(m_bannerAdUnitId);
            AdManager.HideBannerAction = () => _service.HideBanner(m_bannerAdUnitId);
        }
        if (enableMediumBanner)
        {
            _service.CreateBanner(AdFormat.MediumRectangle, m_mediumBannerAdUnitId, mediumBannerPosition);
            AdManager.ShowMediumBannerAction = () => _service.ShowBanner(m_mediumBannerAdUnitId);
            AdManager.HideMediumBannerAction = () => _service.HideBanner(m_mediumBannerAdUnitId);
        }
        if (enableInterstitial)
        {
            _service.Load(AdFormat.Interstitial, m_interstitialAdUnitId);
            AdManager.ShowInterstitialAction = callback => ShowInterstitialUnit(m_interstitialAdUnitId, callback);
            AdManager.IsInterstitialFunc = () => _service.IsReady(m_interstitialAdUnitId);
        }
        if (enableExtraInterstitial)
        {
            _service.Load(AdFormat.Interstitial, m_extraInterstitialAdUnitId);
            AdManager.ShowExtraInterstitialAction = callback => ShowInterstitialUnit(m_extraInterstitialAdUnitId, callback);
            AdManager.IsExtraInterstitialFunc = () => _service.IsReady(m_extraInterstitialAdUnitId);
        }
        if (enableRv)
        {
            _service.Load(AdFormat.RewardedVideo, m_rvAdUnitId);
            AdManager.ShowRvAction = ShowRewardedVideo;
            AdManager.IsRvFunc = () => _service.IsReady(m_rvAdUnitId);
        }
        if (enableRevenueCollecting) _service.RevenuePaid += OnRevenuePaid;
        if (enableAppOpen) ShowAppOpenOrLoad();
        // Set last: AdManager's banner and rewarded calls check this flag, and by now the
        // delegates of the enabled formats are in place.
        AdManager.IsInitialized = true;
    }

    /// <summary>
    /// Shows an app-open ad only if one is already loaded. OnLoaded does not show one that arrives
    /// later; it waits for the next resume.
    /// </summary>
    private void ShowAppOpenOrLoad()
    {
        if (_service.IsReady(m_appOpenAdUnitId)) _service.Show(m_appOpenAdUnitId);
        else _service.Load(AdFormat.AppOpen, m_appOpenAdUnitId);
    }

    private void ShowInterstitialUnit(string unitId, Action? callback)
    {
        // With no ad ready the callback runs at once, so the caller's flow continues either way.
        // No load is started here; that is left to the hide, failure and retry paths.
        if (!_service.IsReady(unitId))
        {
            callback?.Invoke();
            return;
        }
        // Stored before Show, so a display failure raised inside that call finds the callback.
        if (unitId == m_interstitialAdUnitId) m_interstitialCallback = callback;
        else m_extraInterstitialCallback = callback;
        _service.Show(unitId);
    }

    private void ShowRewardedVideo(Action? rewardCallback, Action? notReadyCallback)
    {
        if (!_service.IsReady(m_rvAdUnitId))
        {
            notReadyCallback?.Invoke();
            return;
        }
        // Only OnRewardReceived runs this callback; a new show replaces one left over from a video
        // that gave no reward.
        m_rvCallback = rewardCallback;
        _service.Show(m_rvAdUnitId);
    }

    private void OnLoaded(AdFormat format, string unitId)
    {
        switch (format)
        {
            // Banners are reported here, on load, because OnDisplayed has no case for them.
            case AdFormat.Banner or AdFormat.MediumRectangle:
                TrackingProxy.TrackEvent("show_ad_bn");
                break;
            case AdFormat.Interstitial when unitId == m_interstitialAdUnitId:
                // After four failures in a row (last wait 16 s), a success here makes the next
                // failure wait 2 s again.
                m_interRetryAttempt = 0;
                break;
            case AdFormat.Interstitial:
                m_extraInterRetryAttempt = 0;
                break;
            case AdFormat.RewardedVideo:
                m_rvRetryAttempt = 0;
                break;
        }
    }

    private void OnLoadFailed(AdFormat format, string unitId, string error)
    {
        int attempt;
        switch (format)
        {
            case AdFormat.Interstitial when unitId == m_interstitialAdUnitId:
                attempt = ++m_interRetryAttempt;
                break;
            case AdFormat.Interstitial:
                attempt = ++m_extraInterRetryAttempt;
                break;
            case AdFormat.RewardedVideo:
                attempt = ++m_rvRetryAttempt;
                break;
            // Banners and app-open ads are not queued; an app-open ad gets its next attempt on
            // resume.
            default:
                return;
        }
        _reloads.Add((RetryDelay(attempt), unitId));
    }

    /// <summary>2, 4, 8, 16, 32, then 64 s for every further failure.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    private void OnDisplayed(AdFormat format, string unitId)
    {
        switch (format)
        {
            // Both interstitial units add to the same saved count.
            case AdFormat.Interstitial:
                CountShown("show_ad_int", InterSumKey, "inter_sum_{0}");
                break;
            case AdFormat.RewardedVideo:
                CountShown("show_ad_rv", RvSumKey, "rv_sum_{0}");
                break;
        }
    }

    private static void CountShown(string shownEvent, string key, string milestone)
    {
        TrackingProxy.TrackEvent(shownEvent);
        var shown = Preferences.GetInt(key, 0);
        // Stops at the maximum instead of wrapping negative. That value leaves remainder 2 when
        // divided by 5, so a count stuck there sends no milestone.
        shown = shown == int.MaxValue ? shown : shown + 1;
        // Milestones fall on 10, 15, 20 and so on: a stored 9 becomes 10 and sends "inter_sum_10"
        // for interstitials, while the next view, 11, sends none.
        if (shown > 9 && shown % 5 == 0) TrackingProxy.TrackEvent(string.Format(CultureInfo.InvariantCulture, milestone, shown));
        Preferences.SetInt(key, shown);
    }

    private void OnDisplayFailed(AdFormat format, string unitId, string error)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                _service.Load(format, unitId);
                // The caller is waiting for the ad to end, so a failed display has to release it
                // just as a hide does.
                TakeInterstitialCallback(unitId)?.Invoke();
                break;
            case AdFormat.RewardedVideo or AdFormat.AppOpen:
                _service.Load(format, unitId);
                break;
        }
    }

    private void OnHidden(AdFormat format, string unitId)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                TakeInterstitialCallback(unitId)?.Invoke();
                _service.Load(format, unitId);
                break;
            case AdFormat.RewardedVideo or AdFormat.AppOpen:
                // The reward callback stays parked here, so a reward reported after the hide still
                // reaches its caller.
                _service.Load(format, unitId);
                break;
        }
    }

    // A callback runs once: a hidden ad after a failed display never runs it a second time.
    private Action? TakeInterstitialCallback(string unitId)
    {
        // The field is emptied before the caller invokes the result, so a callback that shows
        // another interstitial can park its own without losing it.
        Action? callback;
        if (unitId == m_interstitialAdUnitId)
        {
            callback = m_interstitialCallback;
            m_interstitialCallback = null;
        }
        else
        {
            callback = m_extraInterstitialCallback;
            m_extraInterstitialCallback = null;
        }
        return callback;
    }

    private void OnRewardReceived(AdFormat format, string unitId)
    {
        if (format != AdFormat.RewardedVideo) return;
        var callback = m_rvCallback;
        // Cleared before the call, so a repeated reward event pays nothing more and the callback
        // may start another video.
        m_rvCallback = null;
        callback?.Invoke();
    }

    private void OnRevenuePaid(AdFormat format, string unitId, AdInfo info)
    {
        TrackingProxy.TrackRevenue(info.Revenue, isAdRevenue: true, isInterstitial: false);
        // Checked per payment: revenue paid before the dependency check succeeds skips these two
        // analytics events but still goes through the TrackingProxy calls around them.
        if (FirebaseManager.IsReady)
        {
            var parameters = new List<KeyValuePair<string, object>>
            {
                new("ad_platform", AdPlatform),
                new("ad_source", info.NetworkName),
                new("ad_unit_name", info.AdUnitIdentifier),
                new("ad_format", info.AdFormat),
                new("value", info.Revenue),
                new("currency", "USD"),
            };
            TrackingProxy.Analytics.LogEvent("ad_impression", parameters);
            TrackingProxy.Analytics.LogEvent("Ad_Impression_Revenue", parameters);
        }
        TrackingProxy.TrackEvent("af_revenue", new Dictionary<string, object>
        {
            ["af_revenue"] = FormatRevenue(info.Revenue),
            ["af_currency"] = "USD",
            ["af_content_type"] = "iaa",
            ["ad_type"] = AdType(unitId),
        });
    }

    /// <summary>Invariant fixed-point text: at least one integer digit, no trailing zeros, no exponent.</summary>
    public static string FormatRevenue(double revenue) => revenue.ToString(RevenueFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Works from the unit id because the format alone cannot separate the two interstitials. The
    /// first match wins, and an unknown id gives empty text.
    /// </summary>
    private string AdType(string unitId) =>
        unitId == m_appOpenAdUnitId ? "app_open"
        : unitId == m_rvAdUnitId ? "rewarded_video"
        : unitId == m_extraInterstitialAdUnitId ? "extra_interstitial"
        : unitId == m_interstitialAdUnitId ? "interstitial"
        : unitId == m_mediumBannerAdUnitId ? "medium_banner"
        : unitId == m_bannerAdUnitId ? "banner"
        : "";

    /// <summary>
    /// Covers the ids OnLoadFailed queues, with both interstitials taking the fallback. A banner id
    /// would also come back as Interstitial, so retrying banners would need a branch here.
    /// </summary>
    private AdFormat FormatOf(string unitId) =>
        unitId == m_rvAdUnitId ? AdFormat.RewardedVideo
        : unitId == m_appOpenAdUnitId ? AdFormat.AppOpen
        : AdFormat.Interstitial;
}
