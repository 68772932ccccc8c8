using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Tests.Core.Timing;
using Bulwark.Game.Tests.Core;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Game.Tests.Flow;

[Collection(PreferencesCollection.Name)]
public sealed class StartupSequenceTests : IDisposable
{
    private static readonly string[] TwentyInits =
    [
        "TimeDepartment.Init", "GuideDepartment.Init", "GuideDepartment.CheckAndShowGuide(GuideLevel)",
        "MultimediaDepartment.Init", "NumberDepartment.Init", "TeamLevelDepartment.Init", "TalentDepartment.Init",
        "CurrencyDepartment.Init", "LevelDepartment.Init", "CharacterDepartment.Init", "CharacterItemDepartment.Init",
        "SlotDepartment.Init", "LayerDepartment.Init", "AnimatorMachineManager.Init", "TaskDepartment.Init",
        "DamageBubbleManager.Init", "DamageBubbleDepartment.Init", "EnemyDepartment.Init",
        "MyAudioPlayerManager.Init", "ReddotSystem.Init",
    ];

    private readonly GameHost _host = new();
    private readonly SntpResponder _time = new(SntpResponder.Behaviour.Good);
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;
    private readonly Func<string, string?> _languageText = LoadingView.LoadLanguageText;
    private readonly Func<GameTables> _tables = LoadingView.CreateTables;
    private readonly Func<string, Task> _languages = LoadingView.LoadLanguages;

    public StartupSequenceTests()
    {
        Log.ResetCounters();
        StartupTrace.Clear();
        Preferences.UseInMemory();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = _time.Port;
        // Real content where it exists, so the services initialise on the game's own data.
        if (Resources.Find(LoadingView.LanguagesFile) == null) LoadingView.LoadLanguageText = _ => "label,English\n";
        if (!GameTables.FileNames.All(f => File.Exists(ContentRoot.Resolve(FileLoadUtil.TableFolder + f + ".bytes"))))
            LoadingView.CreateTables = () => new GameTables();
        GameScenes.Register(_host.Scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
        LoadingView.LoadLanguageText = _languageText;
        LoadingView.CreateTables = _tables;
        LoadingView.LoadLanguages = _languages;
        Ntp.Server = _server;
        Ntp.Port = _port;
        Preferences.Close();
        _time.Dispose();
    }

    private bool Boot(int maxFrames = 1200)
    {
        _host.Scenes.LoadScene(GameScenes.PreloadScene);
        return _host.RunUntil(() => _host.Scenes.ActiveSceneIndex == GameScenes.GameScene, maxFrames);
    }

    private static string[] ExpectedTrace() =>
        ["StopAllSystem", "ChangeGameState(Initializing)", "LoadLanguagesFile", "Tables", .. TwentyInits, "LoadScene(2)"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a save from an earlier run
    public void StartupRunsEveryStepInOrderAndReachesTheGameScene(bool storedSave)
    {
        if (storedSave)
        {
            Preferences.SetString(NameUtil.LastQuitGameTimeStashKey, TimeDepartment.Format(new DateTime(2026, 1, 2, 3, 4, 5)));
            Preferences.SetInt("Level", 5);
        }

        Assert.True(Boot(), $"stuck in scene {_host.Scenes.ActiveSceneIndex}; trace: {string.Join(", ", StartupTrace.Calls)}");

        Assert.Equal(ExpectedTrace(), StartupTrace.Calls);
        Assert.Equal(0, Log.ErrorCount);
        Assert.NotNull(DataManager.Instance?.TotalConfigTables);
        // Only a fresh save asks the network for the time at start-up.
        Assert.Equal(storedSave ? 0 : 1, _time.Requests);
    }

    [Theory]
    [InlineData(1)]   // a load done at once still waits for the bar
    [InlineData(400)] // a slow load holds the bar's scene back until it is complete
    public void LoadingSceneActivatesOnlyOnceLoadIsCompleteAndBarShowsFiftyNine(int loadFrames)
    {
        _host.Scenes.LoadFrames = loadFrames;
        UiImage? bar = null;
        var fillAtActivation = -1f;
        var framesAtActivation = -1;
        var serializationReady = false;
        _host.Scenes.SceneLoaded += scene =>
        {
            if (scene.buildIndex == GameScenes.PreloadScene) bar = _host.FindObject<Preload>()!.progressor;
            if (scene.buildIndex != GameScenes.LoadingScene) return;
            fillAtActivation = bar!.FillAmount;
            framesAtActivation = Time.frameCount;
            serializationReady = SerializationPackage.IsInitialized;
        };

        Assert.True(Boot());

        Assert.True(fillAtActivation >= Preload.FillReady, $"scene 1 activated at fill {fillAtActivation}");
        Assert.True(framesAtActivation >= loadFrames);
        Assert.True(serializationReady);
    }

    [Fact]
    public void LanguageWaitsForNinetyAndGameSceneForNinetyNine()
    {
        var barAtLanguage = -1f;
        var barAtGameScene = -1f;
        var inner = LoadingView.LoadLanguageText;
        LoadingView.LoadLanguageText = name =>
        {
            barAtLanguage = LoadingView.Instance!.progressor.Progress;
            return inner(name);
        };
        _host.Scenes.SceneLoaded += scene =>
        {
            if (scene.buildIndex == GameScenes.GameScene) barAtGameScene = LastBar;
        };
        _host.TweenPhase += () => LastBar = LoadingView.Instance?.progressor.Progress ?? LastBar;

        Assert.True(Boot());

        Assert.True(barAtLanguage >= LoadingView.LanguageBarReady, $"language load began at {barAtLanguage}");
        Assert.True(barAtGameScene >= LoadingView.DoneBarReady, $"scene 2 loaded at {barAtGameScene}");
    }

    private float LastBar { get; set; } = -1f;

    [Fact]
    public void WakeStepSetsTheGamesFrameRateCap()
    {
        Assert.True(Boot());

        Assert.Equal(999, Application.targetFrameRate);
    }

    public static TheoryData<string, Action> Failures => new()
    {
        { "Tables", () => LoadingView.CreateTables = () => throw new EndOfStreamException("table read past its end") },
        { "LoadLanguagesFile", () => LoadingView.LoadLanguageText = _ => null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailingStepIsLoggedAndLeavesTheLoadingSceneOnScreen(string failingStep, Action breakIt)
    {
        breakIt();

        Assert.False(Boot(maxFrames: 600));

        Assert.Equal(GameScenes.LoadingScene, _host.Scenes.ActiveSceneIndex);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(failingStep, StartupTrace.Calls[^1]);
        Assert.StartsWith($"Start-up failed at {failingStep}: ", StartupFailure.Message);
        Assert.DoesNotContain("TimeDepartment.Init", StartupTrace.Calls);
        Assert.NotNull(LoadingView.Instance);
    }

    [Fact]
    public void FailedLanguageTaskEndsTheSequence()
    {
        var load = new TaskCompletionSource();
        LoadingView.LoadLanguages = _ => load.Task;
        _host.Scenes.LoadScene(GameScenes.PreloadScene);
        Assert.True(_host.RunUntil(() => StartupTrace.Calls.Contains("LoadLanguagesFile"), 600));
        _host.RunFrames(30); // the sequence waits for the task
        Assert.Equal("LoadLanguagesFile", StartupTrace.Calls[^1]);

        load.SetException(new InvalidDataException("languages-file: bad row"));
        _host.RunFrames(120);

        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal("LoadLanguagesFile", StartupTrace.Calls[^1]);
        Assert.Equal("Start-up failed at LoadLanguagesFile (\"languages-file\"): languages-file: bad row", StartupFailure.Message);
        Assert.Equal(GameScenes.LoadingScene, _host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void ConsentCallbackRunsTheSameSequenceOnce()
    {
        _host.Scenes.SceneLoaded += scene =>
        {
            if (scene.buildIndex != GameScenes.LoadingScene) return;
            LoadingView.Instance!.OnLarkspanInitFinished(adConsent: false, trackingConsent: true);
        };

        Assert.True(Boot());

        Assert.Equal(ExpectedTrace(), StartupTrace.Calls);
    }
}
