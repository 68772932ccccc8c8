using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The whole game in the real window on a data folder of its own: a save written before the start, a step called on
/// every frame of the game scene, injected clicks on nodes, screenshots taken once a frame is drawn, and the errors
/// logged meanwhile. Disposing it leaves no UI or save state behind for the next test.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private readonly List<Process> _clicks = [];
    private readonly List<string> _errors = [];
    private readonly Dictionary<string, Vector4> _areas = [];
    private string? _pendingShot;
    private bool _held;
    private GameHost? _host;

    public WindowGame(string name)
    {
        DataDirectory = Directory.CreateTempSubdirectory(name).FullName;
        Directory.CreateDirectory(ShotsDirectory);
        StoragePaths.DataDirectory = DataDirectory;
        Preferences.Close();
    }

    public string DataDirectory { get; }

    public static string ShotsDirectory { get; } = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    /// <summary>Frames of the game scene stepped so far.</summary>
    public int InGameFrames { get; private set; }

    public bool ShotPending => _pendingShot != null;

    public GameHost Host => _host ?? throw new InvalidOperationException("the game is not running");

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Where a screenshot of this name goes; an old one is deleted.</summary>
    public static string Shot(string name)
    {
        var path = Path.Combine(ShotsDirectory, name);
        File.Delete(path);
        return path;
    }

    /// <summary>Writes to the save before the game starts.</summary>
    public void Save(Action write)
    {
        Preferences.Close();
        Preferences.UseDirectory(DataDirectory);
        write();
        Preferences.Close();
    }

    /// <summary>The saved ladder stands on this stage.</summary>
    public void SaveStage(int mainIndex, int subIndex, int stageId, int stageIndex) => Save(() =>
    {
        Preferences.SetString(NameUtil.MainLevelPersistenceDataStashKey, $"{{\"Id\":1,\"Index\":{mainIndex}}}");
        Preferences.SetString(NameUtil.SubLevelPersistenceDataStashKey, $"{{\"Id\":1,\"Index\":{subIndex}}}");
        Preferences.SetString(NameUtil.StagePersistenceDataStashKey, $"{{\"Id\":{stageId},\"Index\":{stageIndex}}}");
    });

    /// <summary>Every tutorial step and the welcome words were seen: nothing covers the field.</summary>
    public void SaveTutorialDone() => Save(() =>
    {
        var steps = GuideDepartment.BuiltInSteps();
        foreach (var step in steps) step.IsFinish = true;
        Preferences.SetString(NameUtil.GuideItemsStashkey, Newtonsoft.Json.JsonConvert.SerializeObject(steps));
        Preferences.SetInt(NameUtil.IsShownOfficialGameWordStashkey, 1);
    });

    /// <summary>
    /// Runs the game from its preload scene until <paramref name="done"/> holds (and any screenshot asked for is
    /// written) or <paramref name="seconds"/> of frames have passed; <paramref name="step"/> runs on every frame of the
    /// game scene, except while an injected click is still on its way.
    /// </summary>
    public void Run(int seconds, Func<bool> done, Action step)
    {
        if (_host != null) throw new InvalidOperationException("one run a game");
        StoragePaths.DataDirectory = DataDirectory;
        Preferences.Close();
        // The host outlives the run, so the test reads the game's state after the window closes.
        var host = _host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);
        using var sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
        });
        var options = new WindowOptions(Frames: 60 * seconds)
        {
            QuitRequested = () => done() && _pendingShot == null,
            FrameDrawn = _ =>
            {
                if (_pendingShot == null) return;
                RaylibWindow.Screenshot(_pendingShot);
                _pendingShot = null;
            },
        };
        RaylibWindow.Run(host, options, _ =>
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            // A test's frame counts after a press start once the press has reached the window.
            if (ClickPending) return;
            InGameFrames++;
            step();
        });
    }

    /// <summary>A screenshot once this frame is drawn; the node's rectangle is kept for <see cref="AreaOf"/>.</summary>
    public void Shoot(string shot, UiNode? part = null)
    {
        if (part != null)
        {
            UiRoot.Current!.Layout();
            var rect = part.WorldRect;
            _areas[shot] = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
        }
        _pendingShot = shot;
    }

    public Vector4 AreaOf(string shot) => _areas[shot];

    /// <summary>Keeps the node's rectangle under <paramref name="key"/> for <see cref="AreaOf"/>, beside a shot's own.</summary>
    public void Mark(string key, UiNode part)
    {
        UiRoot.Current!.Layout();
        var rect = part.WorldRect;
        _areas[key] = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
    }

    public void ClickOn(UiNode node)
    {
        UiRoot.Current!.Layout();
        ClickAt(node.WorldRect.Center);
    }

    /// <summary>Quick taps on the node from one injected burst (each press held long enough for a frame to see it).</summary>
    public void ClickOn(UiNode node, int times)
    {
        UiRoot.Current!.Layout();
        var (scale, offset) = WindowFit();
        _clicks.Add(Taps(offset + node.WorldRect.Center * scale, times));
    }

    /// <summary>An injected click at a point of the logical screen.</summary>
    public void ClickAt(Vector2 ui)
    {
        var (scale, offset) = WindowFit();
        _clicks.Add(Click(offset + ui * scale));
    }

    /// <summary>An injected drag from the node's centre by <paramref name="by"/> logical units.</summary>
    public void DragOn(UiNode node, Vector2 by)
    {
        UiRoot.Current!.Layout();
        var (scale, offset) = WindowFit();
        var from = offset + node.WorldRect.Center * scale;
        _clicks.Add(Drag(from, from + by * scale));
    }

    /// <summary>
    /// An injected press on the node that stays down until <see cref="Release"/>: the test acts while it is held,
    /// on the frames after the window has seen it (<see cref="Input.GetMouseButton"/>).
    /// </summary>
    public void PressOn(UiNode node)
    {
        UiRoot.Current!.Layout();
        var (scale, offset) = WindowFit();
        _clicks.Add(Press(offset + node.WorldRect.Center * scale));
        _held = true;
    }

    public void Release()
    {
        _clicks.Add(WindowProbe.Release());
        _held = false;
    }

    /// <summary>Injected typing into the window (the focused field takes it).</summary>
    public void TypeText(string text) => _clicks.Add(WindowProbe.Type(text));

    public int ClickCount => _clicks.Count;

    /// <summary>The last injected click has not reached the window yet (xdotool starts slowly on a loaded machine).</summary>
    public bool ClickPending => _clicks.Count > 0 && !_clicks[^1].HasExited;

    /// <summary>Every injected click reached the window.</summary>
    public void AssertClicksDone()
    {
        foreach (var click in _clicks)
            Assert.True(click.WaitForExit(5000) && click.ExitCode == 0, $"xdotool failed: {click.StandardError.ReadToEnd()}");
    }

    /// <summary>A node of that name on any canvas.</summary>
    public static UiNode? Find(string name)
    {
        var root = UiRoot.Current!;
        for (var i = 0; i < root.CanvasCount; i++)
            if (root.GetCanvas(i).Find(name) is { } node) return node;
        return null;
    }

    public static UiPopup? Visible(string name) =>
        UiRoot.Current?.Containers.VisiblePopups().FirstOrDefault(p => p.Name == name && p.IsVisible);

    public static UiView? View(string name) => UiRoot.Current?.Containers.GetView(name) is { IsVisible: true } view ? view : null;

    /// <summary>No popup is shown and input is on: the screen waits for the player.</summary>
    public static bool Idle => BaseUI.GetVisiblePopupCount() == 0 && UiRoot.Current!.EventSystem.InputEnabled;

    /// <summary>What a failed flow message should say about the screen.</summary>
    public string Describe() =>
        $"guide {GuideDepartment.currentEnumGuideName} (overlay {(GuideDepartment.Screen is Bulwark.Game.UI.Guides.GuideManager { IsCanvasActive: true } ? "on" : "off")}), input {UiRoot.Current?.EventSystem.InputEnabled}, " +
        $"popups [{string.Join(", ", BaseUI.VisiblePopupNames())}], errors [{string.Join(" | ", _errors)}]; screenshots in {ShotsDirectory}";

    public void Dispose()
    {
        // A press a failed test left down would hold the pointer for the next one.
        if (_held) WindowProbe.Release().WaitForExit(5000);
        _host?.Dispose();
        // One process plays many games here: the next one starts from a fresh world, as a new launch would.
        GameWorld.Reset();
        GameStateDepartment.Reset();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        foreach (var click in _clicks) click.Dispose();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
