using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// How the window runs: an optional frame limit and one screenshot, taken at <see cref="ScreenshotFrame"/> or,
/// without one, at the first frame <see cref="ScreenshotReady"/> allows; with <see cref="ExitAfterScreenshot"/>
/// the run ends right after it.
/// </summary>
public sealed record WindowOptions(int? Frames = null, string? ScreenshotPath = null, int? ScreenshotFrame = null)
{
    public Func<bool>? ScreenshotReady { get; init; }
    public bool ExitAfterScreenshot { get; init; }
    /// <summary>Asked every frame; true ends the run the way closing the window does (Ctrl+C, SIGTERM).</summary>
    public Func<bool>? QuitRequested { get; init; }
    /// <summary>Asked every frame; a message turns the window into an error screen showing it until closed.</summary>
    public Func<string?>? FatalMessage { get; init; }
    /// <summary>Told whether the screenshot file was written.</summary>
    public Action<bool>? ScreenshotWritten { get; init; }
    /// <summary>Called with the frame number once the frame is drawn and before it is shown: <see cref="RaylibWindow.Screenshot"/> works here.</summary>
    public Action<int>? FrameDrawn { get; init; }
    /// <summary>Instanced batches in one GL call each (false: one draw call per sprite, for comparison).</summary>
    public bool InstancedSprites { get; init; } = true;
    /// <summary>Given each frame's own work: the step and the draw calls, up to (not including) the buffer swap.</summary>
    public FrameTimes? FrameTimes { get; init; }

    public const int Width = 720;
    public const int Height = 1280;
    public const string Title = "Bulwark";
    /// <summary>The frame rate where the display reports no refresh rate (Xvfb).</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>
    /// The frame rate the window keeps: what the game asks for, but never above the monitor's refresh rate (more
    /// frames than the screen shows only burn cores), and <see cref="FallbackFrameRate"/> where none is reported.
    /// </summary>
    public static int PacedFrameRate(int requested, int monitorRefreshRate)
    {
        var ceiling = monitorRefreshRate > 0 ? monitorRefreshRate : FallbackFrameRate;
        return requested > 0 ? Math.Min(requested, ceiling) : ceiling;
    }
}
