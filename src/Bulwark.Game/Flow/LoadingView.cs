using System.Collections;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Presentation.Rendering;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Reddot;
using Application = Bulwark.Engine.Runtime.Application;

namespace Bulwark.Game.Flow;

/// <summary>
/// Scene 1's view: its wake step switches the engine to the game's run-time settings; its start (first
/// frame) runs the start-up sequence once behind the animated bar and then loads scene 2. The routine runs on
/// the scene's own object, so it ends with the scene. A failing step is reported through
/// <see cref="StartupFailure"/>, the loading scene stays on screen and nothing further loads.
/// </summary>
internal sealed class LoadingView : UiViewHandler
{
    public const string LanguagesFile = "languages-file";
    public const float LanguageBarTarget = 0.9f;
    public const float LanguageBarReady = 0.89f;
    public const float DoneBarReady = 0.99f;

    private readonly SceneObject _routineHost;

    public LoadingView(UiProgressBar progressor, SceneObject routineHost)
    {
        this.progressor = progressor;
        _routineHost = routineHost;
    }

    /// <summary>The view of the loading scene while it is awake.</summary>
    public static LoadingView? Instance { get; private set; }

    /// <summary>The animated bar: told a target, it shows <see cref="UiProgressBar.Progress"/>.</summary>
    public UiProgressBar progressor;

    /// <summary>Reads the localization text; tests swap it.</summary>
    internal static Func<string, string?> LoadLanguageText { get; set; } = Resources.LoadText;

    /// <summary>Hands the text to the localization table; tests swap it.</summary>
    internal static Func<string, Task> LoadLanguages { get; set; } = text =>
        (LanguageRepo.Instance ?? throw new InvalidOperationException("LanguageRepo is not awake")).LoadLanguagesFile(text);

    /// <summary>Reads the seven tables; tests swap it.</summary>
    internal static Func<Core.Tables.Tables> CreateTables { get; set; } = Core.Tables.Tables.ReadContent;

    private bool _started;

    /// <summary>True once the sequence has handed over to scene 2.</summary>
    public bool Finished { get; private set; }

    /// <summary>The view's wake step.</summary>
    protected override void AwakeHook()
    {
        Instance = this;
        StartupFailure.Clear();
        Application.targetFrameRate = 999;
    }

    // The view's start: its first frame.
    protected internal override void Update(float deltaTime) => BeginInitGame();

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The consent callback of the ad SDK: starts the same sequence; both flags are ignored.</summary>
    public void OnLarkspanInitFinished(bool adConsent, bool trackingConsent) => BeginInitGame();

    private void BeginInitGame()
    {
        // The sequence runs once per launch, whoever asks first.
        if (_started) return;
        _started = true;
        _routineHost.StartCoroutine(InitGame());
    }

    /// <summary>The start-up sequence.</summary>
    public IEnumerator InitGame()
    {
        if (!Step("StopAllSystem", SystemController.StopAllSystem)) yield break;
        if (!Step("ChangeGameState(Initializing)", () => GameStateDepartment.ChangeGameState(EnumGameState.Initializing))) yield break;

        progressor.SetValue(LanguageBarTarget);
        while (progressor.Progress < LanguageBarReady) yield return null;

        Task? languageLoad = null;
        if (!Step("LoadLanguagesFile", () => languageLoad = StartLanguageLoad())) yield break;
        while (!languageLoad!.IsCompleted) yield return null;
        if (languageLoad.IsFaulted || languageLoad.IsCanceled)
        {
            StartupFailure.Report($"LoadLanguagesFile (\"{LanguagesFile}\")",
                languageLoad.Exception?.GetBaseException() ?? new TaskCanceledException(languageLoad));
            yield break;
        }

        if (!Step("Tables", () => RequireDataManager().TotalConfigTables = CreateTables())) yield break;

        foreach (var (name, init) in Initialisations)
            if (!Step(name, init)) yield break;

        progressor.SetValue(1f);
        while (progressor.Progress < DoneBarReady) yield return null;

        StartupTrace.Record("LoadScene(2)");
        Finished = true;
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    /// <summary>The static services, in the order they depend on each other.</summary>
    internal static readonly (string name, Action init)[] Initialisations =
    [
        ("TimeDepartment.Init", TimeDepartment.Init),
        ("GuideDepartment.Init", GuideDepartment.Init),
        ("GuideDepartment.CheckAndShowGuide(GuideLevel)", () => GuideDepartment.CheckAndShowGuide(EnumGuideName.GuideLevel)),
        ("MultimediaDepartment.Init", MultimediaDepartment.Init),
        ("NumberDepartment.Init", NumberDepartment.Init),
        ("TeamLevelDepartment.Init", TeamLevelDepartment.Init),
        ("TalentDepartment.Init", TalentDepartment.Init),
        ("CurrencyDepartment.Init", CurrencyDepartment.Init),
        ("LevelDepartment.Init", LevelDepartment.Init),
        ("CharacterDepartment.Init", CharacterDepartment.Init),
        ("CharacterItemDepartment.Init", CharacterItemDepartment.Init),
        ("SlotDepartment.Init", SlotDepartment.Init),
        ("LayerDepartment.Init", LayerDepartment.Init),
        ("AnimatorMachineManager.Init", AnimatorMachineManager.Init),
        ("TaskDepartment.Init", TaskDepartment.Init),
        ("DamageBubbleManager.Init", DamageBubbleManager.Init),
        ("DamageBubbleDepartment.Init", DamageBubbleDepartment.Init),
        ("EnemyDepartment.Init", EnemyDepartment.Init),
        ("MyAudioPlayerManager.Init", MyAudioPlayerManager.Init),
        ("ReddotSystem.Init", ReddotSystem.Init),
    ];

    private static Task StartLanguageLoad()
    {
        var text = LoadLanguageText(LanguagesFile)
            ?? throw new FileNotFoundException($"Text resource \"{LanguagesFile}\" not found under {ContentRoot.Resolve(Resources.Folder)}");
        return LoadLanguages(text);
    }

    private static DataManager RequireDataManager() =>
        DataManager.Instance ?? throw new InvalidOperationException("DataManager is not awake");

    private static bool Step(string name, Action action)
    {
        StartupTrace.Record(name);
        try
        {
            action();
            return true;
        }
        catch (Exception exception)
        {
            StartupFailure.Report(name, exception);
            return false;
        }
    }
}
