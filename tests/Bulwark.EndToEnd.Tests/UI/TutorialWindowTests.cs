using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Dialogue;
using Bulwark.Game.UI.Guides;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// A fresh save in the real window: the tutorial battle with its typed lines, its end, and the first pull guide,
/// whose hole is photographed over the pull button and pressed with an injected click.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-tutorial").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void TheTutorialBattleEndsInThePullGuideWhoseHoleTakesTheClick()
    {
        Directory.CreateDirectory(_shots);
        var shot = Path.Combine(_shots, "tutorial-pull-guide.png");
        File.Delete(shot);

        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);

        var phase = 0;
        var inGame = 0;
        var steady = 0;
        var typedEarly = -1;
        var typedLater = -1;
        var hammers = 0f;
        string? pendingShot = null;
        var hole = new UiRect();
        var clicks = new List<Process>();
        UiNode? Find(string name)
        {
            var root = UiRoot.Current!;
            for (var i = 0; i < root.CanvasCount; i++)
                if (root.GetCanvas(i).Find(name) is { } node) return node;
            return null;
        }
        DialogueUI? Box() => DialogueDepartment.Box as DialogueUI;

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            inGame++;
            switch (phase)
            {
                case 0 when GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel && Box() is { IsTyping: true } box:
                    typedEarly = box.contentText.Text.Length;
                    phase = 1;
                    break;
                case 1 when ++steady > 12:
                    typedLater = Box()!.contentText.Text.Length;
                    (phase, steady) = (2, 0);
                    break;
                case 2 when inGame > 240:
                    // The wall falls: what the battle does when the tutorial level's enemies break through.
                    GameManager.Instance!.Lose();
                    phase = 3;
                    break;
                case 3 when GuideDepartment.currentEnumGuideName == EnumGuideName.GachaPullItem && GuideManager.Instance?.guideMaskUI is { IsSliding: false } mask
                            && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 20:
                    hole = mask.Hole;
                    hammers = CurrencyDepartment.hammer;
                    pendingShot = shot;
                    (phase, steady) = (4, 0);
                    break;
                case 4 when pendingShot == null:
                    // Outside the hole first: swallowed. Then inside it, on the pull button.
                    ClickAt(new Vector2(hole.Center.X, hole.Y - 200));
                    phase = 5;
                    break;
                case 5 when ++steady > 30:
                    Assert.Equal(EnumGuideName.GachaPullItem, GuideDepartment.currentEnumGuideName);
                    ClickAt(hole.Center);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when GuideDepartment.IsFinish(EnumGuideName.GachaPullItem) && Find("SlotResultItemBtn") is { ActiveInHierarchy: true }:
                    phase = 7;
                    break;
            }
        }
        void ClickAt(Vector2 ui)
        {
            UiRoot.Current!.Layout();
            var (scale, offset) = WindowFit();
            clicks.Add(Click(offset + ui * scale));
        }

        var options = new WindowOptions(Frames: 60 * 120)
        {
            QuitRequested = () => phase == 7,
            FrameDrawn = _ =>
            {
                if (pendingShot == null) return;
                RaylibWindow.Screenshot(pendingShot);
                pendingShot = null;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 7, $"the tutorial stopped in phase {phase} (guide {GuideDepartment.currentEnumGuideName}, " +
            $"input {UiRoot.Current?.EventSystem.InputEnabled}, popups [{string.Join(", ", BaseUI.VisiblePopupNames())}]); screenshots in {_shots}");
        foreach (var click in clicks)
            Assert.True(click.WaitForExit(5000) && click.ExitCode == 0, $"xdotool failed: {click.StandardError.ReadToEnd()}");
        Assert.True(typedLater > typedEarly, $"the first line did not type on ({typedEarly} then {typedLater} characters)");
        Assert.Equal(hammers - 1, CurrencyDepartment.hammer);
        Assert.True(UiRoot.Current!.EventSystem.InputEnabled);

        // In the hole: the pull button's green. Above it, outside: the dark overlay.
        var inside = Pixel(shot, hole.Center + new Vector2(hole.Width * 0.3f, -hole.Height * 0.22f));
        Assert.True(inside.G > 140 && inside.G > inside.R + 40, $"no pull button green inside the hole: {inside}");
        var outside = Pixel(shot, new Vector2(hole.Center.X, hole.Y - 12));
        Assert.True(outside.R + outside.G + outside.B < 3 * 110, $"the overlay does not darken around the hole: {outside}");
    }

    private static (int R, int G, int B) Pixel(string shot, Vector2 ui)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var s = image.Height / (float)WindowOptions.Height;
            var ox = (image.Width - WindowOptions.Width * s) / 2f;
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + ui.X * s), (int)(ui.Y * s));
            return (c.R, c.G, c.B);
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
