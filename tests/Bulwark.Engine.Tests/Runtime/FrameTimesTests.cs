/*
 * Checks the median and 99th percentile of FrameTimes for an empty, partly filled, full and
 * overrun ring.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class FrameTimesTests
{
    // Frames take 1, 2, ..., n ms; a small ring keeps only the latest.
    [Theory]
    [InlineData(0, 100, 0, 0)]
    [InlineData(1, 100, 1, 1)]
    [InlineData(100, 100, 50, 99)]
    [InlineData(100, 10, 95, 100)]
    [InlineData(1000, 1000, 500, 990)]
    public void MedianAndP99AreNearestRanksOfTheKeptFrames(int frames, int capacity, double median, double p99)
    {
        var times = new FrameTimes(capacity);
        for (var i = 1; i <= frames; i++) times.Add(i);

        // Capacity 10 after 100 frames keeps 91 to 100: rank 5 gives 95, rank 10 gives 100.
        Assert.Equal((median, p99), times.Summary());
    }
}
