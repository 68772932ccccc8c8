namespace Bulwark.Game.Core.Timing;

internal static class TimeConvertUtils
{
    /// <summary>"hh:mm:ss" of the whole seconds.</summary>
    public static string ConvertSecondsToHoursMinutesSeconds(float time)
    {
        var t = (int)time;
        return string.Format(FloatText.Culture, "{0:D2}:{1:D2}:{2:D2}", t / 3600, t % 3600 / 60, t % 60);
    }

    /// <summary>"mm:ss"; from an hour up the minutes run on past 59 (3700 s is "61:40") instead of losing the hours.</summary>
    public static string ConvertSecondsToMinutesAndSeconds(float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(FloatText.Culture, "{0:D2}:{1:D2}", (long)span.TotalMinutes, span.Seconds);
    }

    /// <summary>Whole seconds between the two times, in either order.</summary>
    public static int GetSubSeconds(DateTime startTimer, DateTime endTimer)
    {
        var seconds = Math.Abs((endTimer - startTimer).TotalSeconds);
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }
}
