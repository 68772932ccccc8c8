using Bulwark.Engine.Raylib;

namespace Bulwark.EndToEnd.Tests;

/// <summary>A fact that needs a display: skipped, with the reason, when none is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RaylibWindow.HasDisplay())
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run -a -s \"-screen 0 1080x1920x24\" dotnet test";
    }
}
