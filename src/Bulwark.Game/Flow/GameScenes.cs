using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Services;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.Flow;

/// <summary>
/// The three scenes of the build, by index: 0 preload, 1 loading, 2 game. Each scene's objects and UI are
/// made by its build method; its canvases go with the scene.
/// </summary>
internal static class GameScenes
{
    public const int PreloadScene = 0;
    public const int LoadingScene = 1;
    public const int GameScene = 2;

    /// <summary>Loading bar speed, in bar fractions per second.</summary>
    public const float LoadingBarSpeed = 1f;

    private static readonly Color32 BarBack = new(44, 48, 60);
    private static readonly Color32 BarFill = new(236, 180, 64);
    private static readonly Color32 TitleColour = new(236, 232, 220);

    /// <summary>Registers the scenes and gives the run its UI root, ticked and drawn by the host.</summary>
    public static void Register(SceneRegistry scenes)
    {
        BeginReadingConfiguration();
        GameWorld.BeginCreate();
        scenes.Register(PreloadScene, "Preload Scene", BuildPreload);
        scenes.Register(LoadingScene, NameUtil.LoadingScene, BuildLoading);
        scenes.Register(GameScene, NameUtil.MenuScene, BuildGame);
        AttachUiRoot(GameHost.RequireCurrent());
        GameWorld.Attach(GameHost.RequireCurrent());
    }

    /// <summary>
    /// Starts reading the configuration in the background (unless a read of the same folder is under way): it runs
    /// while the preload scene does, and the loading scene's data manager takes it. The template-object rigs come
    /// along, so the animator set-up in the start-up sequence finds them loaded; so do the tables. A launch calls it
    /// first thing.
    /// </summary>
    public static void BeginReadingConfiguration()
    {
        if (GameConfigLoader.IsLoadBegun()) return;
        GameConfigLoader.BeginLoad(also: static root =>
        {
            var rigs = SpineAnimatorLibrary.LoadDataBase(root);
            return config => config.SpineAnimatorDataBase = rigs;
        });
        // The two small reads of the start-up sequence are mostly cold code: the tables are read ahead, the
        // language table's reader is run once over its text.
        Core.Tables.Tables.BeginReadingContent();
        _ = Task.Run(static () =>
        {
            if (Resources.LoadText(LoadingView.LanguagesFile) is { } text) LanguageRepo.WarmUp(text);
        });
    }

    /// <summary>The name of the current game state, for the run summary.</summary>
    public static object? GameStateName() => GameStateDepartment.currentGameState.ToString();

    private static void AttachUiRoot(GameHost host)
    {
        var root = new UiRoot(UiRoot.Current?.Fonts);
        UiRoot.Current = root;
        root.AttachTo(host);
        host.Disposing += () =>
        {
            if (UiRoot.Current == root) UiRoot.Current = null;
        };
    }

    private static void BuildPreload(Scene scene)
    {
        var canvas = SceneCanvas.Create("PreloadCanvas", 0);
        canvas.Canvas.Add(new UiText("Title", "Bulwark") { FontSize = 72, Color = TitleColour, HorizontalAlignment = UiAlignment.Center })
            .Place(new Vector2(0.5f, 0.4f), new Vector2(600, 100));
        var back = canvas.Canvas.Add(new UiImage("ProgressBack") { Color = BarBack })
            .Place(new Vector2(0.5f, 0.8f), new Vector2(560, 28));
        var fill = back.Add(new UiImage("Progressor") { Color = BarFill, FillMethod = UiFillMethod.Horizontal, FillAmount = 0f }).Stretch();
        StyleBar(back, fill);
        SceneObject.Instantiate(new Preload(fill));
    }

    private static void BuildLoading(Scene scene)
    {
        StartupClock.Mark("loading scene");
        // Awake before the view starts: the sequence reads both.
        SceneObject.Instantiate(new DataManager());
        SceneObject.Instantiate(new LanguageRepo());
        StartServices();

        var canvas = SceneCanvas.Create("LoadingCanvas", 0);
        var view = canvas.Canvas.Add(new UiView(nameof(LoadingView)) { ShowDuration = 0f }).Stretch();
        view.Add(new UiText("Title", "Bulwark") { FontSize = 72, Color = TitleColour, HorizontalAlignment = UiAlignment.Center })
            .Place(new Vector2(0.5f, 0.4f), new Vector2(600, 100));
        var bar = view.Add(new UiProgressBar("Progressor") { Speed = LoadingBarSpeed })
            .Place(new Vector2(0.5f, 0.8f), new Vector2(560, 28));
        bar.Background.Color = BarBack;
        bar.Fill.Color = BarFill;
        StyleBar(bar.Background, bar.Fill);
        view.AddBehaviour(new LoadingView(bar, canvas));
        UiRoot.Current!.Containers.AddView(view);
        view.Show(instant: true);
    }

    // Both live for the whole run and start once; nothing waits for them.
    private static void StartServices()
    {
        SceneObject.Instantiate(new FirebaseManager());
        if (MaxAd.Service is { } ads) SceneObject.Instantiate(new MaxAd(ads));
    }

    // The loading bars in the interface art, when it is there (plain colours otherwise).
    private static void StyleBar(UiImage back, UiImage fill)
    {
        if (UiArt.Widget("BarTrack") is not { } track || UiArt.Widget("BarFillGold") is not { } gold) return;
        back.Sprite = track;
        back.Color = Color32.White;
        fill.Sprite = gold;
        fill.Color = Color32.White;
    }

    // The game flow manager builds the battlefield here.
    private static void BuildGame(Scene scene)
    {
        SceneObject.Instantiate(new GameManager());
        SceneObject.Instantiate(new UIManager());
        SceneObject.Instantiate(new ReddotManager());
        ResultPopups.Register(UiRoot.Current!.Containers);
        UI.Account.AccountPopup.Register(UiRoot.Current!.Containers);
        UI.Debug.GoldFingerPopup.Register(UiRoot.Current!.Containers);
        // The dialogue box and the guides come before the views: the battle view shows at once, and its first
        // showing hides the box, which offers the first pull guide (after a restart between the tutorial's end
        // and that guide, it is the only offer).
        UI.Dialogue.DialogueUI.Build(SceneCanvas.Create("DialogueCanvas", UI.Dialogue.DialogueUI.SortingOrder).Canvas);
        SceneObject.Instantiate(new UI.Guides.GuideManager());
        SceneObject.Instantiate(new UI.Guides.WeakGuideManager());
        var views = SceneCanvas.Create("ViewCanvas", 0).Canvas;
        GamingViewLayout.Build(views);
        UI.Heroes.CharacterView.Build(views);
        UI.Store.StoreView.Build(views);
        UI.BottomNavigation.Build(views, SceneCanvas.Create("NavigationCanvas", 50).Canvas);
        StartupClock.Mark($"game scene built; {GC.CollectionCount(0)} collections, {GC.GetTotalAllocatedBytes() >> 20} MiB allocated");
    }
}
