using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;

namespace Bulwark.Game.Services;

/// <summary>
/// Which desktop backends stand in for the ad and analytics services: "BULWARK_ANALYTICS" = "local" (default: one
/// JSON line per event in analytics.jsonl in the data folder) or "off"; "BULWARK_ADS" = "simulated" (default: an
/// overlay with a countdown) or "off".
/// </summary>
internal static class ServiceSettings
{
    public const string AnalyticsVariable = "BULWARK_ANALYTICS";
    public const string AdsVariable = "BULWARK_ADS";
    /// <summary>Seconds a simulated full-screen ad runs (5 unless set; tests shorten it).</summary>
    public const string AdViewSecondsVariable = "BULWARK_AD_VIEW_SECONDS";

    /// <summary>Draws the simulated full-screen ads in the game's art; the interface sets it at start-up.</summary>
    public static Func<AdOverlayRequest, IAdOverlay>? Overlay { get; set; }

    /// <param name="dataDirectory">The data folder; none (it could not be created) keeps local analytics off.</param>
    public static void Apply(string? dataDirectory)
    {
        var analytics = Read(AnalyticsVariable, "local", "off");
        if (analytics == "local" && dataDirectory != null)
        {
            var sink = JsonLinesAnalyticsSink.InDirectory(dataDirectory);
            TrackingProxy.Attribution = sink;
            TrackingProxy.Analytics = sink;
        }
        else
        {
            TrackingProxy.Attribution = NullAnalyticsSink.Instance;
            TrackingProxy.Analytics = NullAnalyticsSink.Instance;
        }
        MaxAd.Service = Read(AdsVariable, "simulated", "off") == "simulated"
            ? new SimulatedAdService(AdOptions(), overlay: static request => Overlay?.Invoke(request))
            : null;
    }

    private static SimulatedAdOptions AdOptions()
    {
        var options = new SimulatedAdOptions();
        var text = Environment.GetEnvironmentVariable(AdViewSecondsVariable);
        if (string.IsNullOrWhiteSpace(text)) return options;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && float.IsFinite(seconds) && seconds >= 0)
            options.ViewSeconds = seconds;
        else
            Log.Warning($"{AdViewSecondsVariable} is \"{text}\", not a number of seconds; ads run {options.ViewSeconds} s.");
        return options;
    }

    private static string Read(string variable, string fallback, string other)
    {
        var value = Environment.GetEnvironmentVariable(variable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (value == fallback || value == other) return value;
        Log.Warning($"{variable} is \"{value}\", neither \"{fallback}\" nor \"{other}\"; using \"{fallback}\".");
        return fallback;
    }
}
