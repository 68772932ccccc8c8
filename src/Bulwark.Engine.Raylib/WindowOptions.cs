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
    /// <summary>Instanced batches in one GL call each (false: one draw call per sprite, for comparison).</summary>
    public bool InstancedSprites { get; init; } = true;

    public const int Width = 720;
    public const int Height = 1280;
    public const string Title = "Bulwark";
}
