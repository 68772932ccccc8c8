using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// The window backend: a 720×1280 portrait window (shrunk to fit a smaller screen, letter-boxed when resized)
/// that steps the host with the real frame time, feeds it the pointer in logical pixels and draws its draw list.
/// </summary>
public static class RaylibWindow
{
    private static readonly Color Background = new(24, 26, 32, 255);

    /// <summary>
    /// Makes the GPU path for instanced batches once the window (and its GL context) exists; without it every
    /// instance is drawn on its own. When the window closes, the object behind the drawer is disposed if it is IDisposable.
    /// </summary>
    public static Func<InstancedBatchDrawer>? InstancedPathFactory { get; set; }

    // Ready-made quads, the instanced shader for transforms that are not flat, or (null) one call per sprite when
    // neither shader builds.
    private static InstancedBatchDrawer? DefaultInstancedPath()
    {
        var instanced = InstancedSpriteRenderer.TryCreate();
        if (QuadSpriteRenderer.TryCreate() is { } quads)
        {
            quads.Fallback = instanced is null ? null : instanced.Draw;
            return quads.Draw;
        }
        return instanced is null ? null : instanced.Draw;
    }

    /// <summary>Measures with the window's font while the window is open.</summary>
    public static RaylibFontMeasurer? FontMeasurer { get; private set; }

    /// <summary>raylib aborts the process without a display, so callers check this first.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs until the window closes or the frame limit; returns the frames run.</summary>
    public static int Run(GameHost host, WindowOptions options, Action<int>? onFrame = null)
    {
        if (!HasDisplay()) throw new InvalidOperationException("No display: use --headless or xvfb-run");

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(WindowOptions.Width, WindowOptions.Height, WindowOptions.Title);
        FitToMonitor();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);

        var audio = OpenAudio();
        using var renderer = new RaylibRenderer();
        renderer.LoadFont();
        renderer.InstancedPath = !options.InstancedSprites ? null : InstancedPathFactory != null ? InstancedPathFactory() : DefaultInstancedPath();
        if (renderer.InstancedPath?.Target is QuadSpriteRenderer quads) renderer.InstancedRunPath = quads.DrawRun;
        FontMeasurer = new RaylibFontMeasurer(renderer);
        if (UiRoot.Current != null) UiRoot.Current.Fonts = FontMeasurer;

        var frames = 0;
        var targetFps = int.MinValue;
        var focused = true;
        var minimized = false;
        var shotTaken = false;
        var quit = false;
        var refreshRate = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        try
        {
            while (!Raylib_cs.Raylib.WindowShouldClose() && (options.Frames is not { } limit || frames < limit))
            {
                if (options.QuitRequested?.Invoke() == true)
                {
                    quit = true;
                    break;
                }
                if (Application.targetFrameRate != targetFps)
                {
                    targetFps = Application.targetFrameRate;
                    var paced = WindowOptions.PacedFrameRate(targetFps, refreshRate);
                    Raylib_cs.Raylib.SetTargetFPS(paced);
                    Log.Info($"Window paced at {paced} fps (asked {targetFps}, monitor refresh {(refreshRate > 0 ? $"{refreshRate} Hz" : "not reported")})");
                }
                var (scale, offset) = Fit();
                var mouse = (Raylib_cs.Raylib.GetMousePosition() - offset) / scale;
                Input.SetPointer(mouse);
                Input.SetButton(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
                Input.SetButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
                Input.SetButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
                // Typed text goes through Input; the UI's event system hands it to the selected field in the frame.
                for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
                    if (c <= char.MaxValue) Input.AddText((char)c);
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) Input.AddText('\b');
                if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter)) Input.AddText('\n');
                TrackFocus(host, ref focused, ref minimized);

                var workStart = Stopwatch.GetTimestamp();
                host.Step(Raylib_cs.Raylib.GetFrameTime());
                frames++;
                onFrame?.Invoke(frames);

                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Color.Black);
                Raylib_cs.Raylib.BeginMode2D(new Camera2D(offset, Vector2.Zero, 0f, scale));
                Raylib_cs.Raylib.DrawRectangle(0, 0, WindowOptions.Width, WindowOptions.Height, Background);
                renderer.Draw(host.DrawList, scale, offset);
                if (options.FatalMessage?.Invoke() is { } fatal) DrawErrorScreen(fatal);
                Raylib_cs.Raylib.EndMode2D();
                var shoot = !shotTaken && options.ScreenshotPath != null &&
                    (options.ScreenshotFrame is { } at ? frames == at : options.ScreenshotReady?.Invoke() == true);
                if (shoot)
                {
                    var written = Screenshot(options.ScreenshotPath!);
                    options.ScreenshotWritten?.Invoke(written);
                    shotTaken = true;
                }
                options.FrameDrawn?.Invoke(frames);
                // The batch is flushed here so its cost counts as the frame's work; EndDrawing then only swaps
                // and waits for the frame's pace, which is not the game's time.
                Rlgl.DrawRenderBatchActive();
                options.FrameTimes?.Add(Stopwatch.GetElapsedTime(workStart).TotalMilliseconds);
                Raylib_cs.Raylib.EndDrawing();
                if (shotTaken && options.ExitAfterScreenshot) break;
            }
            // A player closing the window leaves the game the way a phone app goes: through the background,
            // so pause handlers (the quit time) run. Scripted ends (frame limit, screenshot) skip this.
            if ((quit || Raylib_cs.Raylib.WindowShouldClose()) && !minimized) host.SetApplicationPause(true);
        }
        finally
        {
            if (UiRoot.Current?.Fonts == FontMeasurer) UiRoot.Current!.Fonts = FakeFontMeasurer.Instance;
            FontMeasurer = null;
            (renderer.InstancedPath?.Target as IDisposable)?.Dispose();
            renderer.Dispose();
            if (audio != null)
            {
                AudioDevice.Current = new SilentAudioDevice();
                audio.Dispose();
                Raylib_cs.Raylib.CloseAudioDevice();
            }
            Raylib_cs.Raylib.CloseWindow();
        }
        return frames;
    }

    /// <summary>A dark panel over the whole logical screen with the message wrapped on it, in raylib's own font.</summary>
    private static void DrawErrorScreen(string message)
    {
        Raylib_cs.Raylib.DrawRectangle(0, 0, WindowOptions.Width, WindowOptions.Height, new Color(40, 10, 12, 255));
        const int size = 24, margin = 40, lineHeight = 32;
        var y = 200;
        Raylib_cs.Raylib.DrawText("Bulwark could not start", margin, y, 36, new Color(255, 120, 110, 255));
        y += 70;
        foreach (var line in Wrap(message, WindowOptions.Width - 2 * margin, size))
        {
            Raylib_cs.Raylib.DrawText(line, margin, y, size, Color.RayWhite);
            y += lineHeight;
        }
        Raylib_cs.Raylib.DrawText("Close the window to quit.", margin, y + 40, size, Color.LightGray);
    }

    private static IEnumerable<string> Wrap(string text, int width, int size)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib_cs.Raylib.MeasureText(candidate, size) > width)
            {
                yield return line;
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) yield return line;
    }

    /// <summary>Saves what has been drawn this frame as a PNG (before the buffers swap); false when it could not.</summary>
    public static bool Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var saved = Raylib_cs.Raylib.ExportImage(image, full);
            Raylib_cs.Raylib.UnloadImage(image);
            if (saved) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return saved;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {exception.Message}");
            return false;
        }
    }

    private static RaylibAudioDevice? OpenAudio()
    {
        if (QuietStandardError.Run(static () =>
            {
                Raylib_cs.Raylib.InitAudioDevice();
                return Raylib_cs.Raylib.IsAudioDeviceReady();
            }))
        {
            var device = new RaylibAudioDevice();
            AudioDevice.Current = device;
            return device;
        }
        Log.Warning("Audio device could not be opened; running without sound");
        return null;
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var monitorHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var monitorWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0) return;
        // Leave room for panels and title bar on screens shorter than the game.
        var scale = MathF.Min(1f, MathF.Min((monitorHeight - 80) / (float)WindowOptions.Height, (monitorWidth - 40) / (float)WindowOptions.Width));
        if (scale >= 1f || scale <= 0f) return;
        Raylib_cs.Raylib.SetWindowSize((int)(WindowOptions.Width * scale), (int)(WindowOptions.Height * scale));
    }

    /// <summary>Scale and offset that fit the logical screen into the window, keeping its aspect.</summary>
    private static (float scale, Vector2 offset) Fit()
    {
        float width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = MathF.Min(width / WindowOptions.Width, height / WindowOptions.Height);
        if (scale <= 0f) scale = 1f;
        var offset = new Vector2((width - WindowOptions.Width * scale) / 2f, (height - WindowOptions.Height * scale) / 2f);
        return (scale, offset);
    }

    private static void TrackFocus(GameHost host, ref bool focused, ref bool minimized)
    {
        var nowMinimized = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimized != minimized)
        {
            minimized = nowMinimized;
            host.SetApplicationPause(nowMinimized);
        }
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.SetApplicationFocus(nowFocused);
        }
    }
}
