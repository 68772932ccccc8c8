using System.Numerics;

namespace Bulwark.Engine.Graphics;

/// <summary>
/// Orthographic 2D camera: world units with y up, centred on <see cref="Center"/>, showing
/// <see cref="WorldHeight"/> units across the screen's height; maps to screen pixels with y down.
/// </summary>
public sealed class WorldCamera
{
    public Vector2 Center { get; set; }
    public float WorldHeight { get; set; } = 16f;
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public float PixelsPerUnit => ScreenSize.Y / WorldHeight;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            ScreenSize.X * 0.5f + (world.X - Center.X) * ppu,
            ScreenSize.Y * 0.5f - (world.Y - Center.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(
            Center.X + (screen.X - ScreenSize.X * 0.5f) / ppu,
            Center.Y - (screen.Y - ScreenSize.Y * 0.5f) / ppu);
    }
}
