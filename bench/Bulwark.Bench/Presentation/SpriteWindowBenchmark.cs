/*
 * Runs one of three measurements, chosen by the first argument. With "cpu" it times the parts of a
 * frame without a window; with "cpu-draw" it runs the draw-call comparison and then carries on
 * into the frame-rate runs; otherwise it goes straight to those. The frame-rate runs call Measure
 * three times with the same units, frames and scale. Between them just the static
 * InstancedPathFactory and the InstancedSprites option change, so the figures differ by drawing
 * path. Measure builds and disposes its own host and world each time.
 */
using System.Diagnostics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// Frame rate in a real 720×1280 window of animated sprite-sheet units, drawn through the GPU instanced path and
/// then one draw call per sprite, in one run: <c>Bulwark.Bench sprite-window [units] [frames]</c> (needs a display).
/// </summary>
internal static class SpriteWindowBenchmark
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        // Tested before the display check because this mode opens no window and can run on a
        // machine without a screen.
        if (args is ["cpu", ..]) return Cpu(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 20_000);
        if (!RaylibWindow.HasDisplay())
        {
            Console.Error.WriteLine("sprite-window needs a display: run under xvfb-run -a -s \"-screen 0 1080x1920x24\"");
            return 2;
        }
        if (args is ["cpu-draw", ..])
        {
            // The rasteriser out of the figure, then the full-screen frame rate beside it.
            var status = SpriteDrawCpuComparison.Run();
            // A failed comparison ends the run here with its own status, for instance 2 when a
            // sprite shader did not build.
            if (status != 0) return status;
            // Replaces the arguments so that the parsing below reads 20,000 units and 240 frames;
            // the scale keeps its default of 0.5.
            args = ["20000", "240"];
        }
        var units = args.Length > 0 && int.TryParse(args[0], out var u) ? u : 10_000;
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        // The arguments are positional, and one that does not parse falls back to its default. The
        // invariant culture makes "0.5" read alike on machines that write decimals with a comma.
        var scale = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0.5f;
        JobWorkers.Count = 8;
        // Measured before the factory is set, so the window picks its own drawing path.
        var quads = Measure(units, frames, scale, instancedSprites: true);
        // If the shader does not build, the fallback drawer takes its place and the run still
        // finishes, so this figure then belongs to the fallback.
        RaylibWindow.InstancedPathFactory = () => InstancedSpriteRenderer.TryCreate() is { } shader ? shader.Draw : RaylibRenderer.DrawInstancedFallback;
        var instanced = Measure(units, frames, scale, instancedSprites: true);
        // The factory is static and would otherwise carry over into later windows.
        RaylibWindow.InstancedPathFactory = null;
        var perSprite = Measure(units, frames, scale, instancedSprites: false);
        Console.WriteLine($"sprite-window: {units} units (64-128 px cells at scale {scale}), {frames} frames at 720x1280, {JobWorkers.Count} workers");
        Console.WriteLine($"  quads (the window's path): {quads:F1} fps");
        Console.WriteLine($"  instanced shader:          {instanced:F1} fps");
        Console.WriteLine($"  per sprite:                {perSprite:F1} fps");
        Console.WriteLine($"  quads / per sprite:        {quads / perSprite:F2}x");
        return 0;
    }

    // The same frame without a window: where the time goes when the frame rate disappoints.
    private static int Cpu(int units)
    {
        JobWorkers.Count = 8;
        using var stress = new SpriteSheetStress(units, 0.5f);
        var list = new Bulwark.Engine.Graphics.DrawList();
        var clock = new Stopwatch();
        // The first 100 of the 400 frames are warm-up, so the clock covers 300; the division by
        // 300 in the last output line depends on both numbers.
        for (var i = 0; i < 400; i++)
        {
            if (i == 100)
            {
                clock.Start();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                _ = allocated;
            }
            stress.Walk(1f / 60f);
            stress.Switch(200);
            stress.Frame(1f / 60f);
            list.Clear();
            stress.Renderer.Draw(list);
        }
        clock.Stop();
        // Allocation is counted in a pass of its own, after the clock has stopped, because a
        // precise count is itself slow. The total spans all threads, so what job workers allocate
        // is included.
        var before = GC.GetTotalAllocatedBytes(true);
        for (var i = 0; i < 100; i++)
        {
            stress.Walk(1f / 60f);
            stress.Switch(200);
            stress.Frame(1f / 60f);
            list.Clear();
            stress.Renderer.Draw(list);
        }
        var after = GC.GetTotalAllocatedBytes(true);
        // Slots hold walk, fixed step, presentation and draw list, in that order. This pass calls
        // the two halves of Frame separately and leaves out Switch, so the parts need not add up
        // to the whole-frame figure.
        var parts = new double[4];
        var part = new Stopwatch();
        for (var i = 0; i < 100; i++)
        {
            part.Restart(); stress.Walk(1f / 60f); parts[0] += part.Elapsed.TotalMilliseconds;
            part.Restart(); stress.World.UpdateFixedStep(1f / 60f); parts[1] += part.Elapsed.TotalMilliseconds;
            part.Restart(); stress.World.UpdatePresentation(); parts[2] += part.Elapsed.TotalMilliseconds;
            part.Restart(); list.Clear(); stress.Renderer.Draw(list); parts[3] += part.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"  walk {parts[0] / 100:F3}, fixed step {parts[1] / 100:F3}, presentation {parts[2] / 100:F3}, draw list {parts[3] / 100:F3} ms");
        foreach (var system in stress.World.Systems)
        {
            part.Restart();
            // Updates one system 50 times in a row with no walking or switching between, so these
            // figures are for ranking systems, not for adding up to the phases above.
            for (var i = 0; i < 50; i++) system.Update();
            Console.WriteLine($"  {system.GetType().Name}: {part.Elapsed.TotalMilliseconds / 50:F3} ms");
        }
        Console.WriteLine($"sprite-cpu: {units} units: {clock.Elapsed.TotalMilliseconds / 300:F3} ms a frame, {(after - before) / 100} bytes allocated a frame");
        return 0;
    }

    private static double Measure(int units, int frames, float scale, bool instancedSprites)
    {
        using var host = new GameHost();
        using var stress = new SpriteSheetStress(units, scale);
        using var phases = EntityWorldPhases.Attach(stress.World, host);
        // The units walk from inside the host's simulation phase, so the window's loop drives
        // them.
        host.SimulationPhase += () => stress.Walk(Time.deltaTime);
        // Set far above the expected rate so that the frame limiter does not decide the result.
        Application.targetFrameRate = 1000;
        var clock = new Stopwatch();
        // With 300 frames asked for, the window runs 360, and the clock starts when the callback
        // reports frame 60. Opening the window and warming up thus stay out of the figure.
        RaylibWindow.Run(host, new WindowOptions(Frames: WarmupFrames + frames) { InstancedSprites = instancedSprites }, frame =>
        {
            if (frame == WarmupFrames) clock.Start();
        });
        clock.Stop();
        return frames / clock.Elapsed.TotalSeconds;
    }
}
