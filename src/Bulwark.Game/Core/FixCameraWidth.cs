using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>Keeps the visible width of the 1080 × 1920 design on any aspect ratio by resizing its camera on waking.</summary>
internal sealed class FixCameraWidth(WorldCamera camera) : SceneObject(nameof(FixCameraWidth))
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    protected override void Awake()
    {
        var screen = camera.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return;
        camera.WorldHeight = camera.WorldHeight / DesignHeight * DesignWidth / screen.X * screen.Y;
    }
}
