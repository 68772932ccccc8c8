using System.Diagnostics;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench;

/// <summary>
/// Variants of one frame's work measured in turn, round after round (three rounds of warm-up first), so a busy
/// machine slows them alike; prints each one's median µs a frame against the first and its bytes a frame.
/// </summary>
internal static class SideBySide
{
    public static void Run(string title, (string Name, int Workers, Action Frame)[] variants, int rounds, int framesPerRound)
    {
        var samples = variants.Select(_ => new List<double>()).ToArray();
        var bytes = new long[variants.Length];
        for (var round = -3; round < rounds; round++)
        {
            for (var v = 0; v < variants.Length; v++)
            {
                JobWorkers.Count = variants[v].Workers;
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var start = Stopwatch.GetTimestamp();
                for (var f = 0; f < framesPerRound; f++) variants[v].Frame();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / framesPerRound;
                if (round < 0) continue;
                samples[v].Add(elapsed);
                bytes[v] += GC.GetTotalAllocatedBytes(precise: true) - before;
            }
        }
        JobWorkers.ResetCount();

        var first = Median(samples[0]);
        Console.WriteLine($"{title}, median of {rounds} rounds of {framesPerRound} frames");
        Console.WriteLine("variant             workers  µs/frame  vs hand loop  bytes/frame");
        for (var v = 0; v < variants.Length; v++)
        {
            var median = Median(samples[v]);
            Console.WriteLine($"{variants[v].Name,-19} {variants[v].Workers,7}  {median,8:F1}  {median / first,11:F2}x  {bytes[v] / (double)(rounds * framesPerRound),11:F1}");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[sorted.Count / 2];
    }
}
