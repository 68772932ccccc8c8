namespace Bulwark.Engine.Raylib;

/// <summary>How the window runs: an optional frame limit and one screenshot at a given frame.</summary>
public sealed record WindowOptions(int? Frames = null, string? ScreenshotPath = null, int ScreenshotFrame = 300)
{
    public const int Width = 720;
    public const int Height = 1280;
    public const string Title = "Bulwark";
}
