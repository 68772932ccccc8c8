namespace Bulwark.Engine.Services;

public enum AdFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    RewardedVideo,
    AppOpen,
}

/// <summary>What a revenue notification says of the ad that earned it (revenue in US dollars).</summary>
public readonly record struct AdInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);

/// <summary>
/// What the game needs of an ad-mediation service. Notifications carry the format and the unit id and are raised
/// on the thread that calls <see cref="Update"/> (the main thread).
/// </summary>
public interface IAdMediationService
{
    event Action? Initialized;
    event Action<AdFormat, string>? Loaded;
    event Action<AdFormat, string, string>? LoadFailed;
    event Action<AdFormat, string>? Displayed;
    event Action<AdFormat, string, string>? DisplayFailed;
    event Action<AdFormat, string>? Hidden;
    event Action<AdFormat, string>? Clicked;
    event Action<AdFormat, string>? RewardReceived;
    event Action<AdFormat, string, AdInfo>? RevenuePaid;

    void Initialize();

    /// <summary>Creates a banner or medium rectangle at a position; it loads by itself.</summary>
    void CreateBanner(AdFormat format, string unitId, string position);

    void SetBannerBackgroundColor(string unitId, float r, float g, float b, float a);
    void ShowBanner(string unitId);
    void HideBanner(string unitId);

    void Load(AdFormat format, string unitId);
    bool IsReady(string unitId);
    void Show(string unitId);

    /// <summary>The service's own clock, in real seconds; notifications are raised from here.</summary>
    void Update(float unscaledDeltaTime);
}
