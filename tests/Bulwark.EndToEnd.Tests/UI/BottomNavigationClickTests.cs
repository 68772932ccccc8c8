/*
 * Clicks the navigation bar's hero button through xdotool in a real window, then checks both the
 * UI state and the pixels of a screenshot. The frame callback starts the click at frame 30 and
 * records when the hero view becomes visible; that record lets the screenshot be taken, which ends
 * the run. The assertions come after the loop, on the view nodes it leaves behind and on the saved
 * image.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.UI;

using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

[Collection(DisplayAloneCollection.Name)]
public sealed class BottomNavigationClickTests
{
    [DisplayFact]
    public void InjectedClickOnTheHeroButtonSwitchesTheViewOnScreen()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"bulwark-navigation-{Environment.ProcessId}.png");
        // The File.Exists check at the end must not be met by an image left under the same process
        // id.
        File.Delete(shot);
        using var host = new GameHost();
        var root = new UiRoot();
        UiRoot.Current = root;
        root.AttachTo(host);
        BaseUI.ResetStatics();
        Application.targetFrameRate = 60;
        var bar = BottomNavigation.Build(root.CreateCanvas("ViewCanvas"), root.CreateCanvas("NavigationCanvas", 50));
        var heroButton = bar.Find(nameof(EnumViewName.HeroView))!.Find("Button")!;
        var heroView = root.Containers.GetView("Hero")!;

        Process? clicker = null;
        var (scale, offset) = (1f, Vector2.Zero);
        int frameNow = 0, visibleSince = -1;
        // While the hero view stays hidden, visibleSince is -1 and no screenshot becomes ready;
        // once it shows, ten more frames pass first.
        var options = new WindowOptions(Frames: 1200, ScreenshotPath: shot)
        {
            ScreenshotReady = () => visibleSince >= 0 && frameNow - visibleSince >= 10,
            ExitAfterScreenshot = true,
        };
        try
        {
            RaylibWindow.Run(host, options, frame =>
            {
                frameNow = frame;
                if (frame == 30)
                {
                    (scale, offset) = WindowFit();
                    root.Layout();
                    // UI units become window pixels: with scale 0.5 and offset (0, 20), a centre
                    // of (100, 200) gives (50, 120). Layout runs first so that WorldRect is
                    // current.
                    var at = offset + heroButton.WorldRect.Center * scale;
                    clicker = Click(at, settleSeconds: 0.05, holdSeconds: 0.05);
                }
                if (visibleSince < 0 && heroView.IsVisible) visibleSince = frame;
            });
        }
        finally
        {
            UiRoot.Current = null;
            BaseUI.ResetStatics();
        }

        Assert.NotNull(clicker);
        Assert.True(clicker!.WaitForExit(5000), "xdotool did not finish");
        Assert.True(clicker.ExitCode == 0, $"xdotool failed: {clicker.StandardError.ReadToEnd()}");
        Assert.True(heroView.IsVisible, "the hero view did not open after the injected click");
        Assert.False(root.Containers.GetView("Gaming")!.IsShownOrShowing);
        Assert.True(File.Exists(shot), "no screenshot was written");

        // The screenshot shows the hero view's background where the battle view's was.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var probe = offset + new Vector2(40, 400) * scale;
            var pixel = Raylib_cs.Raylib.GetImageColor(image, (int)probe.X, (int)probe.Y);
            Assert.True(Near(pixel.R, 96) && Near(pixel.G, 58) && Near(pixel.B, 34),
                $"expected the hero view's colour at {probe}, got ({pixel.R}, {pixel.G}, {pixel.B})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    /// <summary>
    /// An expected 96 accepts 90 to 102.
    /// </summary>
    private static bool Near(byte value, int expected) => Math.Abs(value - expected) <= 6;
}
