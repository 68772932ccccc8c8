using System.Globalization;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Timing;

/// <summary>The moment the player last left the game, and the seconds since it, on network time.</summary>
internal static class TimeDepartment
{
    /// <summary>Local time; the network time of start-up when nothing was recorded yet.</summary>
    public static DateTime lastQuitGameTime { get; private set; }

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
        var stored = SavedValue.LoadString(NameUtil.LastQuitGameTimeStashKey, string.Empty, CheckSavedTime);
        lastQuitGameTime = stored.Length > 0 && TryParse(stored, out var parsed) ? parsed : Ntp.GetNetworkTime();
    }

    /// <summary>A saved moment must be the invariant form the game writes; anything else counts as nothing recorded.</summary>
    public static SavedCheck CheckSavedTime(string text) =>
        text.Length == 0 || TryParse(text, out _) ? SavedCheck.Ok : SavedCheck.Reject($"holds \"{text}\", not a date-time");

    private static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);

    /// <summary>Called when the application goes to the background.</summary>
    public static void RecordQuitGameTime()
    {
        lastQuitGameTime = Ntp.GetNetworkTime();
        DataLocalizationUtils.SetStringData(NameUtil.LastQuitGameTimeStashKey, Format(lastQuitGameTime));
    }

    /// <summary>Seconds from the recorded quit time to now. A clock that moved back gives 0, so it completes nothing.</summary>
    public static float GetTimeDifferenceBetweenLastQuitTimeAndNow()
    {
        var now = Ntp.GetNetworkTime();
        // In UTC, so a daylight-saving change while away neither adds nor takes an hour.
        var seconds = (now.ToUniversalTime() - lastQuitGameTime.ToUniversalTime()).TotalSeconds;
        return seconds > 0 ? (float)seconds : 0f;
    }

    /// <summary>The invariant general form, 03/07/2025 14:05:09.</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);
}
