using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Services;

/// <summary>
/// The rest of the game's view of ads: each operation forwards to the function the ad adapter published once the
/// service was initialised. Main thread only.
/// </summary>
internal static class AdManager
{
    public const string InitFailWarning = "Sdk Init fail!";

    public static bool IsInitialized { get; internal set; }

    public static Action? ShowBannerAction;
    public static Action? HideBannerAction;
    public static Action? ShowMediumBannerAction;
    public static Action? HideMediumBannerAction;
    public static Action<Action?>? ShowInterstitialAction;
    public static Action<Action?>? ShowExtraInterstitialAction;
    public static Func<bool>? IsInterstitialFunc;
    public static Func<bool>? IsExtraInterstitialFunc;
    public static Func<bool>? IsRvFunc;
    public static Action<Action?, Action?>? ShowRvAction;

    public static void ShowBanner() => RunIfInitialized(ShowBannerAction);
    public static void HideBanner() => RunIfInitialized(HideBannerAction);
    public static void ShowMediumBanner() => RunIfInitialized(ShowMediumBannerAction);
    public static void HideMediumBanner() => RunIfInitialized(HideMediumBannerAction);

    /// <summary>
    /// Shows a rewarded video; <paramref name="rewardCallback"/> runs once the view is completed. When no video can
    /// show (the service not initialised, none loaded), <paramref name="notReadyCallback"/> runs at once, so the
    /// caller can tell the player.
    /// </summary>
    public static void ShowRv(Action? rewardCallback, Action? notReadyCallback)
    {
        if (!IsInitialized)
        {
            Log.Warning(InitFailWarning);
            notReadyCallback?.Invoke();
            return;
        }
        if (ShowRvAction != null) ShowRvAction(rewardCallback, notReadyCallback);
        else notReadyCallback?.Invoke();
    }

    public static void ShowInterstitial(Action? callback) => ShowInterstitialAction?.Invoke(callback);

    public static void ShowExtraInterstitial(Action? callback) => ShowExtraInterstitialAction?.Invoke(callback);

    public static bool IsRvReady() => IsRvFunc?.Invoke() ?? false;

    public static bool IsInterstitialReady() => IsInterstitialFunc?.Invoke() ?? false;

    public static bool IsExtraInterstitialReady() => IsExtraInterstitialFunc?.Invoke() ?? false;

    /// <summary>Back to the state before any adapter started (a new run, or a test).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        ShowBannerAction = HideBannerAction = ShowMediumBannerAction = HideMediumBannerAction = null;
        ShowInterstitialAction = ShowExtraInterstitialAction = null;
        IsInterstitialFunc = IsExtraInterstitialFunc = IsRvFunc = null;
        ShowRvAction = null;
    }

    private static void RunIfInitialized(Action? action)
    {
        if (!IsInitialized)
        {
            Log.Warning(InitFailWarning);
            return;
        }
        action?.Invoke();
    }
}
