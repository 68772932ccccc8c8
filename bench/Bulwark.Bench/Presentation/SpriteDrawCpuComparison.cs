using System.Diagnostics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Raylib;
using Raylib_cs;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// What the two sprite paths cost the CPU, with the rasteriser out of the figure: one frame's draw list of N
/// animated units, scaled to about a pixel and drawn into a tiny window, through the instanced path and through
/// raylib's own batch (one textured quad per sprite), side by side: <c>sprite-window cpu-draw</c>. The timing
/// runs from the first draw call to a finished GL pipeline (glFinish), so work a driver defers is counted too.
/// On a software GL the vertex stage runs on the CPU inside the draw calls, so the figure includes it.
/// </summary>
internal static class SpriteDrawCpuComparison
{
    private static readonly int[] Units = [20_000, 80_000];
    private const int Rounds = 9;
    private const int FramesPerRound = 20;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static int Run()
    {
        JobWorkers.Count = 8;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(16, 16, "sprite-cpu");
        try
        {
            using var renderer = new RaylibRenderer();
            using var instanced = InstancedSpriteRenderer.TryCreate();
            using var quads = QuadSpriteRenderer.TryCreate();
            if (instanced == null || quads == null)
            {
                Console.Error.WriteLine("cpu-draw: a sprite shader did not build on this GL");
                return 2;
            }

            Console.WriteLine("sprite-window cpu-draw: draw calls to glFinish, sprites at 1% scale in a 16x16 window, median of rounds");
            Console.WriteLine("  sprites  instanced ms  quads ms  raylib batch ms  batch / instanced  batch / quads");
            foreach (var units in Units)
            {
                var list = new DrawList();
                using (var stress = new SpriteSheetStress(units, 0.01f))
                {
                    stress.Frame(1f / 60f);
                    stress.Renderer.Draw(list);
                }

                var paths = new InstancedBatchDrawer?[] { instanced.Draw, quads.Draw, null };
                var samples = new List<double>[] { new(), new(), new() };
                for (var round = -2; round < Rounds; round++) // two rounds of warm-up
                    for (var p = 0; p < paths.Length; p++)
                    {
                        renderer.InstancedPath = paths[p];
                        var ms = Frames(renderer, list);
                        if (round >= 0) samples[p].Add(ms);
                    }

                var gpu = Median(samples[0]);
                var quad = Median(samples[1]);
                var batch = Median(samples[2]);
                Console.WriteLine($"  {units,7}  {gpu,12:F2}  {quad,8:F2}  {batch,15:F2}  {batch / gpu,17:F2}x  {batch / quad,13:F2}x");
                renderer.InstancedPath = null;
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            JobWorkers.ResetCount();
        }

        return 0;
    }

    private static double Frames(RaylibRenderer renderer, DrawList list)
    {
        var total = 0.0;
        for (var f = 0; f < FramesPerRound; f++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Color.Black);
            GlFinish();
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(list);
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib_cs.Raylib.EndDrawing();
        }

        return total / FramesPerRound;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
