/*
 * Pins the text forms of the time helpers: part seconds are dropped, not rounded, and the largest
 * unit grows past its usual limit instead of wrapping.
 */
using Bulwark.Game.Core.Timing;

namespace Bulwark.Game.Tests.Core.Timing;

public sealed class TimeConvertUtilsTests
{
    /// <summary>
    /// 3661.9 s is 1 h, 1 min and 1.9 s; the 0.9 is cut off.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(3661.9f, "01:01:01")]
    [InlineData(360000f, "100:00:00")]
    public void HoursMinutesSecondsOfWholeSeconds(float time, string expected) =>
        Assert.Equal(expected, TimeConvertUtils.ConvertSecondsToHoursMinutesSeconds(time));

    /// <summary>
    /// With no hours field, 3700 s becomes 61 min 40 s.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(65.7f, "01:05")]
    [InlineData(3599f, "59:59")]
    [InlineData(3700f, "61:40")]
    public void MinutesRunPastAnHour(float seconds, string expected) =>
        Assert.Equal(expected, TimeConvertUtils.ConvertSecondsToMinutesAndSeconds(seconds));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90500, 90)]
    [InlineData(-3_000, 3)]
    public void SubSecondsIgnoresOrderAndTruncates(int milliseconds, int expected)
    {
        var start = new DateTime(2026, 1, 1, 12, 0, 0);
        var end = start.AddMilliseconds(milliseconds);
        // Swapping the arguments must not change the sign: 3 s either way gives 3.
        Assert.Equal(expected, TimeConvertUtils.GetSubSeconds(start, end));
        Assert.Equal(expected, TimeConvertUtils.GetSubSeconds(end, start));
    }
}
