using System.Diagnostics;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench.Entities;

/// <summary>
/// Where a parallel job starts to pay: the same job run inline and on the pool (8 workers), side by side, for
/// a light element (a position step, about a nanosecond) and a heavy one (a sprite's resolve, tens of
/// nanoseconds): <c>jobs-threshold</c>. The pool's inline threshold is chosen from these figures.
/// </summary>
internal static class InlineThresholdComparison
{
    private static readonly int[] Lengths = [256, 512, 1024, 2048, 4096, 8192, 16384, 65536];

    public static int Run(string[] args)
    {
        foreach (var length in Lengths) // warm-up: the JIT's optimised code before anything is timed
        {
            var data = new float[length];
            for (var i = 0; i < 3000; i++)
            {
                Run(new LightJob { Data = data }, length, i % 2 == 0);
                Run(new HeavyJob { Data = data }, length, i % 2 == 0);
            }
        }

        Console.WriteLine("elements  light inline µs  light pool µs  heavy inline µs  heavy pool µs");
        foreach (var length in Lengths)
        {
            var data = new float[length];
            var light = new LightJob { Data = data };
            var heavy = new HeavyJob { Data = data };
            var lightInline = Time(() => Run(light, length, inline: true));
            var lightPool = Time(() => Run(light, length, inline: false));
            var heavyInline = Time(() => Run(heavy, length, inline: true));
            var heavyPool = Time(() => Run(heavy, length, inline: false));
            Console.WriteLine($"{length,8}  {lightInline,15:F2}  {lightPool,13:F2}  {heavyInline,15:F2}  {heavyPool,13:F2}");
        }

        JobWorkers.ResetCount();
        JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        return 0;
    }

    private static void Run<T>(T job, int length, bool inline) where T : struct, IJobParallelFor
    {
        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = inline ? int.MaxValue : 0;
        JobParallelFor.Run(job, length, 256);
    }

    /// <summary>Median µs of a call, over rounds of back-to-back calls as a frame makes them.</summary>
    private static double Time(Action action)
    {
        for (var i = 0; i < 2000; i++) action();
        var samples = new double[21];
        for (var r = 0; r < samples.Length; r++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 200; i++) action();
            samples[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / 200;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private struct LightJob : IJobParallelFor
    {
        public float[] Data;
        public void Execute(int index) => Data[index] += 0.016f;
    }

    private struct HeavyJob : IJobParallelFor
    {
        public float[] Data;

        public void Execute(int index)
        {
            var (sin, cos) = MathF.SinCos(Data[index] + index);
            Data[index] = MathF.Atan2(sin, cos) * 0.5f + MathF.Sqrt(sin * sin + 1f);
        }
    }
}
