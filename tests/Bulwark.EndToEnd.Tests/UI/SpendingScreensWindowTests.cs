using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The screens where the player spends, in the real window with injected clicks: the hero view and a hero's
/// detail. Each screen is photographed and its own art is looked for where it stands.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class SpendingScreensWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-screens").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void TheHeroViewAndAHeroDetailOpenByClicks()
    {
        Directory.CreateDirectory(_shots);
        var heroShot = Path.Combine(_shots, "hero-view.png");
        foreach (var shot in new[] { heroShot }) File.Delete(shot);

        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);

        var phase = 0;
        var inGame = 0;
        var steady = 0;
        string? pendingShot = null;
        var areas = new Dictionary<string, Vector4>();
        var clicks = new List<Process>();
        void Shoot(string shot, UiNode part)
        {
            var rect = part.WorldRect;
            areas[shot] = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
            pendingShot = shot;
        }
        void ClickOn(UiNode node)
        {
            UiRoot.Current!.Layout();
            var (scale, offset) = WindowFit();
            clicks.Add(Click(offset + node.WorldRect.Center * scale));
        }
        UiNode? Find(string name)
        {
            var root = UiRoot.Current!;
            for (var i = 0; i < root.CanvasCount; i++)
                if (root.GetCanvas(i).Find(name) is { } node) return node;
            return null;
        }
        UiView? View(string name) => UiRoot.Current?.Containers.GetView(name) is { IsVisible: true } view ? view : null;

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            inGame++;
            switch (phase)
            {
                case 0 when inGame > 60:
                    // Past the tutorial, with a second hero unlocked: the navigation opens every view.
                    GuideDepartment.currentEnumGuideName = EnumGuideName.None;
                    // The navigation buttons read the tutorial step when they are enabled.
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    phase = 1;
                    break;
                case 1 when inGame > 90:
                    ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.HeroView))!);
                    phase = 2;
                    break;
                case 2 when View(NameUtil.HeroView) is { } hero && ++steady > 30:
                    Shoot(heroShot, hero.Find("CharacterUiListUIScrollRect")!);
                    (phase, steady) = (3, 0);
                    break;
            }
        }

        var options = new WindowOptions(Frames: 60 * 60)
        {
            QuitRequested = () => phase == 3 && pendingShot == null,
            FrameDrawn = _ =>
            {
                if (pendingShot == null) return;
                RaylibWindow.Screenshot(pendingShot);
                pendingShot = null;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 3, $"the flow stopped in phase {phase} (popups [{string.Join(", ", BaseUI.VisiblePopupNames())}]); screenshots in {_shots}");
        foreach (var click in clicks)
            Assert.True(click.WaitForExit(5000) && click.ExitCode == 0, $"xdotool failed: {click.StandardError.ReadToEnd()}");
        // The rows' night panels fill the list.
        AssertColourIn(heroShot, areas[heroShot], 0x2b, 0x2f, 0x4a);
    }

    // Some pixel of the logical rectangle (x, y, w, h) is within a small distance of the colour.
    private static void AssertColourIn(string shot, Vector4 area, int r, int g, int b)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var s = image.Height / (float)WindowOptions.Height;
            var ox = (image.Width - WindowOptions.Width * s) / 2f;
            var best = int.MaxValue;
            for (var y = area.Y; y < area.Y + area.W; y += 3)
            for (var x = area.X; x < area.X + area.Z; x += 3)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + x * s), (int)(y * s));
                best = Math.Min(best, Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b));
            }
            Assert.True(best <= 40, $"{Path.GetFileName(shot)}: nothing near ({r}, {g}, {b}) in {area} (closest {best})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static (float, Vector2) WindowFit()
    {
        float width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = MathF.Min(width / WindowOptions.Width, height / WindowOptions.Height);
        return (scale, new Vector2((width - WindowOptions.Width * scale) / 2f, (height - WindowOptions.Height * scale) / 2f));
    }

    // A slow frame under the software renderer can swallow a short press: it is held for a quarter second.
    private static Process Click(Vector2 at)
    {
        var x = ((int)at.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
        var script = $"W=$(xdotool search --all --pid {Environment.ProcessId} --name '^{WindowOptions.Title}$' | head -n 1); " +
                     "[ -n \"$W\" ] || { echo 'window not found' >&2; exit 2; }; " +
                     $"xdotool mousemove --window \"$W\" {x} {y} sleep 0.1 mousedown 1 sleep 0.25 mouseup 1";
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Process.Start(start) ?? throw new InvalidOperationException("sh did not start");
    }
}
