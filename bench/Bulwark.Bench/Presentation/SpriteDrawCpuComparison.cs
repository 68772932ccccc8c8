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
/// raylib's own batch (one textured quad per sprite), side by side: <c>sprite-window cpu-draw</c>. The quad path
/// runs twice: writing into the mapped vertex buffer (the default) and copying its corners up. The timing
/// runs from the first draw call to a finished GL pipeline (glFinish), so work a driver defers is counted too.
/// On a software GL the vertex stage runs on the CPU inside the draw calls, so the figure includes it; each
/// path's <see cref="GlVertexFloor"/> (the same vertices and draw calls from buffers made beforehand) measures that
/// share in the same rounds, and the second table takes it out of both paths alike.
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
            // The quad path as it runs where the GL maps no buffers: corners into an array, then one copy up.
            BufferMapping.Enabled = false;
            using var copying = QuadSpriteRenderer.TryCreate();
            BufferMapping.Enabled = true;
            if (instanced == null || quads == null || copying == null)
            {
                Console.Error.WriteLine("cpu-draw: a sprite shader did not build on this GL");
                return 2;
            }

            Console.WriteLine("sprite-window cpu-draw: draw calls to glFinish, sprites at 1% scale in a 16x16 window, median of rounds");
            Console.WriteLine("  sprites  instanced ms  quads ms  quads copied ms  raylib batch ms  batch / instanced  batch / quads");
            var withoutGl = new List<string>();
            foreach (var units in Units)
            {
                var list = new DrawList();
                using (var stress = new SpriteSheetStress(units, 0.01f))
                {
                    stress.Frame(1f / 60f);
                    stress.Renderer.Draw(list);
                }

                var batches = new List<(Texture2D, SpriteInstance[])>();
                renderer.InstancedPath = (texture, instances) => batches.Add((texture, instances.ToArray()));
                renderer.Draw(list);
                renderer.InstancedPath = null;
                renderer.InstancedRunPath = null;
                Raylib_cs.Raylib.BeginDrawing();
                using var quadFloor = GlVertexFloor.ForQuads(batches);
                using var batchFloor = GlVertexFloor.ForRaylibBatch(batches);
                Raylib_cs.Raylib.EndDrawing();

                var paths = new Action[]
                {
                    Path(renderer, list, instanced.Draw), Path(renderer, list, quads.Draw, quads.DrawRun), Path(renderer, list, null),
                    quadFloor.Draw, batchFloor.Draw, Path(renderer, list, copying.Draw, copying.DrawRun),
                };
                var samples = paths.Select(_ => new List<double>()).ToArray();
                for (var round = -2; round < Rounds; round++) // two rounds of warm-up
                    for (var p = 0; p < paths.Length; p++)
                    {
                        var ms = Frames(paths[p]);
                        if (round >= 0) samples[p].Add(ms);
                    }

                var gpu = Median(samples[0]);
                var quad = Median(samples[1]);
                var batch = Median(samples[2]);
                Console.WriteLine($"  {units,7}  {gpu,12:F2}  {quad,8:F2}  {Median(samples[5]),15:F2}  {batch,15:F2}  {batch / gpu,17:F2}x  {batch / quad,13:F2}x");
                // Per round, so each difference is taken between runs that sat side by side.
                var quadNet = samples[1].Zip(samples[3], (path, gl) => path - gl).ToList();
                var batchNet = samples[2].Zip(samples[4], (path, gl) => path - gl).ToList();
                withoutGl.Add($"  {units,7}  {quad,8:F2}  {Median(samples[3]),8:F2}  {quadNet.Min(),5:F2} / {Median(quadNet),4:F2}" +
                              $"  {batch,8:F2}  {Median(samples[4]),8:F2}  {batchNet.Min(),5:F2} / {Median(batchNet),4:F2}  {Median(batchNet) / Median(quadNet),20:F2}x");
                renderer.InstancedPath = null;
                renderer.InstancedRunPath = null;
            }

            Console.WriteLine("the GL's own vertex work out of both: each path's vertices drawn from ready buffers (GL), path − GL = the renderer");
            Console.WriteLine("  sprites  quads ms  quads GL  quads net (min / median)  batch ms  batch GL  batch net (min / median)  batch net / quads net (medians)");
            foreach (var line in withoutGl) Console.WriteLine(line);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
            JobWorkers.ResetCount();
        }

        return 0;
    }

    private static Action Path(RaylibRenderer renderer, DrawList list, InstancedBatchDrawer? drawer, InstancedRunDrawer? run = null) => () =>
    {
        renderer.InstancedPath = drawer;
        renderer.InstancedRunPath = run;
        renderer.Draw(list);
        Rlgl.DrawRenderBatchActive();
    };

    private static double Frames(Action draw)
    {
        var total = 0.0;
        for (var f = 0; f < FramesPerRound; f++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Color.Black);
            GlFinish();
            var start = Stopwatch.GetTimestamp();
            draw();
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
