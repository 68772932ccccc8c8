/*
 * Boots the game headless and checks the start-up sequence: the order of its steps, how it copes
 * with damaged or locked saves, how far the progress bar must be before a scene changes, and where
 * it stops when a step fails. A test typically seeds Preferences or swaps a LoadingView delegate,
 * boots the fixture, then reads StartupTrace, Log and StartupFailure. That state is static, so the
 * constructor clears the trace and the counters before it builds the fixture. Seeding and swapping
 * must come before the boot, which reads them.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Flow;

[Collection(PreferencesCollection.Name)]
public sealed class StartupSequenceTests : IDisposable
{
    /// <summary>
    /// The order counts: ExpectedTrace places this list between the tables and the game scene, and
    /// the tests compare the whole trace entry by entry. The guide check is a step of its own among
    /// the twenty.
    /// </summary>
    private static readonly string[] TwentyInits =
    [
        "TimeDepartment.Init", "GuideDepartment.Init", "GuideDepartment.CheckAndShowGuide(GuideLevel)",
        "MultimediaDepartment.Init", "NumberDepartment.Init", "TeamLevelDepartment.Init", "TalentDepartment.Init",
        "CurrencyDepartment.Init", "LevelDepartment.Init", "CharacterDepartment.Init", "CharacterItemDepartment.Init",
        "SlotDepartment.Init", "LayerDepartment.Init", "AnimatorMachineManager.Init", "TaskDepartment.Init",
        "DamageBubbleManager.Init", "DamageBubbleDepartment.Init", "EnemyDepartment.Init",
        "MyAudioPlayerManager.Init", "ReddotSystem.Init",
    ];

    /// <summary>
    /// The field initialiser runs before a test body can replace the delegate, so Dispose has the
    /// earlier one to put back.
    /// </summary>
    private readonly Func<string, Task> _languages = LoadingView.LoadLanguages;
    private readonly BootedGameFixture _game;

    public StartupSequenceTests()
    {
        // Counted from before the scenes are registered: that starts the configuration read.
        Log.ResetCounters();
        // The trace is compared as a whole, so entries left by an earlier test would make it
        // differ.
        StartupTrace.Clear();
        _game = new BootedGameFixture();
    }

    public void Dispose()
    {
        _game.Dispose();
        // The delegate is static and would otherwise carry one test's replacement into the next.
        LoadingView.LoadLanguages = _languages;
    }

    /// <summary>
    /// Blocks until the running time measurement ends, and rethrows its exception if it failed.
    /// With no measurement there is nothing to wait for.
    /// </summary>
    private static void WaitForTimeMeasurement() => Ntp.Current?.GetAwaiter().GetResult();

    /// <summary>
    /// Four steps, the twenty inits and the scene load give 25 entries; an extra, missing or
    /// repeated step fails the comparison.
    /// </summary>
    private static string[] ExpectedTrace() =>
        ["StopAllSystem", "ChangeGameState(Initializing)", "LoadLanguagesFile", "Tables", .. TwentyInits, "LoadScene(2)"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a save from an earlier run
    public void StartupRunsEveryStepInOrderAndReachesTheGameScene(bool storedSave)
    {
        if (storedSave)
        {
            // The quit time is stored in the format TimeDepartment itself writes, so start-up sees
            // a readable save and not a damaged one.
            Preferences.SetString(NameUtil.LastQuitGameTimeStashKey, TimeDepartment.Format(new DateTime(2026, 1, 2, 3, 4, 5)));
            Preferences.SetInt("Level", 5);
        }

        Assert.True(_game.Boot(), $"stuck in scene {_game.Host.Scenes.ActiveSceneIndex}; trace: {string.Join(", ", StartupTrace.Calls)}");

        Assert.Equal(ExpectedTrace(), StartupTrace.Calls);
        Assert.Equal(0, Log.ErrorCount);
        Assert.NotNull(DataManager.Instance?.TotalConfigTables);
        // Only a fresh save asks the network for the time at start-up, and without waiting for it.
        WaitForTimeMeasurement();
        // Read only after the wait above, or a request still under way could be missed.
        Assert.Equal(storedSave ? 0 : 1, _game.TimeServer.Requests);
    }

    /// <summary>
    /// A row holds the key, a label for failure messages, the action that plants the bad value and
    /// a check to run after the boot. The checks read with a fallback that fails them: Level falls
    /// back to 0 where 1 is expected, so a value that was merely removed does not pass as replaced.
    /// </summary>
    public static TheoryData<string, string, Action, Func<bool>> HostileSaves => new()
    {
        { "GuideItems", "null", () => Preferences.SetString("GuideItems", "null"), GuideListIsWhole },
        { "GuideItems", "null items and dependencies", () => Preferences.SetString("GuideItems",
            "[null, {\"EnumGuideName\": 1, \"DependencyGuideNames\": null, \"IsFinish\": true}, {\"EnumGuideName\": 77}]"),
            () => GuideListIsWhole() && Preferences.GetString("GuideItems", "").Contains("\"EnumGuideName\":1,\"IsFinish\":true", StringComparison.Ordinal) },
        { "GuideItems", "wrong type", () => Preferences.SetInt("GuideItems", 5), GuideListIsWhole },
        { "GuideItems", "wrong shape", () => Preferences.SetString("GuideItems", "{\"a\": [1]}"), GuideListIsWhole },
        { "LevelDataPersistence", "unknown id", () => Preferences.SetString("LevelDataPersistence", "{\"Id\": 999, \"Index\": 3}"),
            () => LadderRowsExist() },
        { "SubLevelDataPersistence", "unknown id", () => Preferences.SetString("SubLevelDataPersistence", "{\"Id\": 9999, \"Index\": 0}"),
            () => LadderRowsExist() },
        { "StageDataPersistence", "unknown id", () => Preferences.SetString("StageDataPersistence", "{\"Id\": -5, \"Index\": 0}"),
            () => LadderRowsExist() },
        { "PlaythroughPersistence", "negative", () => Preferences.SetInt("PlaythroughPersistence", -3),
            () => Preferences.GetInt("PlaythroughPersistence", 0) >= 1 },
        { "FinishedSubLevelCountPersistence", "negative", () => Preferences.SetInt("FinishedSubLevelCountPersistence", -1),
            () => Preferences.GetInt("FinishedSubLevelCountPersistence", -1) == 0 },
        { "Level", "negative", () => Preferences.SetInt("Level", -7), () => Preferences.GetInt("Level", 0) == 1 },
        { "Count", "wrong type", () => Preferences.SetString("Count", "many"), () => Preferences.GetInt("Count", -1) == 0 },
        { "IaaValue", "negative", () => Preferences.SetFloat("IaaValue", -5f), () => Preferences.GetFloat("IaaValue", -1f) == 0f },
        { "IsMusicStashKey", "out of range", () => Preferences.SetInt("IsMusicStashKey", 7), () => Preferences.GetInt("IsMusicStashKey", 0) == 1 },
        { "isAutoSellReplacedItemStashKey", "out of range", () => Preferences.SetInt("isAutoSellReplacedItemStashKey", -2),
            () => Preferences.GetInt("isAutoSellReplacedItemStashKey", 0) == 1 },
        { "FinishedRandomTaskCycleCount", "negative", () => Preferences.SetInt("FinishedRandomTaskCycleCount", -4),
            () => Preferences.GetInt("FinishedRandomTaskCycleCount", -1) == 0 },
        { "LastQuitGameTime", "not a date", () => Preferences.SetString("LastQuitGameTime", "🦆"), () => Preferences.GetString("LastQuitGameTime", "🦆") != "🦆" },
    };

    [Theory]
    [MemberData(nameof(HostileSaves))]
    public void AHostileSavedValueIsNamedReplacedAndSavedAndStartUpCompletes(string key, string hostility, Action seed, Func<bool> savedIsUsable)
    {
        // The row's action runs here, after the fixture is built and before the boot, so start-up
        // is the first to meet the bad value.
        seed();
        using var log = new LogLines();

        Assert.True(_game.Boot(), $"{key} ({hostility}): stuck in scene {_game.Host.Scenes.ActiveSceneIndex}; trace: {string.Join(", ", StartupTrace.Calls)}");

        // The quotes around the key keep a longer key that contains it, such as
        // SubLevelDataPersistence for LevelDataPersistence, from satisfying the check.
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.True(savedIsUsable(), $"{key} ({hostility}) saved as {Saved(key)}");
        // A replaced value is logged as an error but must not count as a failed start-up.
        Assert.Null(StartupFailure.Message);
    }

    [Fact]
    public void ASaveFileLockedByAnotherProgramIsNeitherWaitedOnNorWrittenOver()
    {
        var folder = Directory.CreateTempSubdirectory("bulwark-locked").FullName;
        const string saved = "[{\"DependencyGuideNames\":[],\"EnumGuideName\":1,\"IsFinish\":true}]";
        // This store is disposed before the lock is taken, so the values are on disk and its
        // connection does not compete for the file.
        using (var seed = KeyValueStore.OpenDirectory(folder))
        {
            seed.SetString("GuideItems", saved);
            seed.SetInt("Level", 9);
        }
        // Without pooling, Dispose really closes the connection, which frees the lock and lets the
        // folder be deleted at the end.
        var lockHolder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, KeyValueStore.DefaultFileName)};Pooling=False");
        try
        {
            lockHolder.Open();
            using (var command = lockHolder.CreateCommand())
            {
                // The transaction is left open, so the exclusive lock lasts until the connection
                // is disposed. The update sets each value to itself, and is rolled back in any
                // case, so the holder does not alter the data.
                command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE entries SET value = value;";
                command.ExecuteNonQuery();
            }
            using var log = new LogLines();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Switched only once the lock is held, so the game meets a locked file from its first
            // access.
            Preferences.UseDirectory(folder);

            Assert.True(_game.Boot());
            // A start-up that sat out a database timeout for each key would run past this limit.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"start-up took {clock.Elapsed}");
            Assert.Single(log.Containing("Notice to the player"));
            Assert.Contains(log.At(LogLevel.Error), m => m.Contains("\"GuideItems\" could not be read", StringComparison.Ordinal));
        }
        finally
        {
            // The game's store is swapped out while the lock is still held, which leaves it no
            // chance to write to the unlocked file before the check below.
            Preferences.UseInMemory();
            lockHolder.Dispose();
        }
        // A fresh store reads what is on disk, not what the game held in memory; both seeded
        // values must have survived.
        using (var reopened = KeyValueStore.OpenDirectory(folder))
        {
            Assert.Equal(saved, reopened.GetString("GuideItems", ""));
            Assert.Equal(9, reopened.GetInt("Level", 0));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ASessionCounterAtTheTopStaysThereInsteadOfWrapping()
    {
        // One more session would turn 2,147,483,647 into -2,147,483,648 in unchecked arithmetic,
        // so the count has to stay where it is.
        Preferences.SetInt("SessionCount", int.MaxValue);
        Assert.True(_game.Boot());
        Assert.Equal(int.MaxValue, Preferences.GetInt("SessionCount", 0));
    }

    /// <summary>
    /// Used only in failure messages. It tries the key as text first and then as a number;
    /// int.MinValue in a message means that no number was read either.
    /// </summary>
    private static string Saved(string key) =>
        Preferences.TryGetString(key, out var text) == StoreRead.Found ? text : Preferences.GetInt(key, int.MinValue).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses the saved text again, so it judges what was stored and not the list in memory. The
    /// type test must come first, since looking up a name on a null entry would throw. A missing
    /// key reads as an empty list and fails the count of nine.
    /// </summary>
    private static bool GuideListIsWhole()
    {
        var items = Newtonsoft.Json.Linq.JArray.Parse(Preferences.GetString("GuideItems", "[]"));
        return items.Count == 9 && items.All(i => i.Type == Newtonsoft.Json.Linq.JTokenType.Object && i["DependencyGuideNames"] is Newtonsoft.Json.Linq.JArray);
    }

    /// <summary>
    /// Needs a booted game, because the rows are looked up in the loaded tables. A saved id without
    /// a row, such as 999, gives null and so false; a missing Id makes the cast throw, which fails
    /// the test too.
    /// </summary>
    private static bool LadderRowsExist()
    {
        var tables = DataManager.Instance!.TotalConfigTables!;
        int Id(string key) => (int)Newtonsoft.Json.Linq.JObject.Parse(Preferences.GetString(key, "{}"))["Id"]!;
        return tables.TbMainLevelCfg.GetOrDefault(Id("LevelDataPersistence")) != null
            && tables.TbSubLevelCfg.GetOrDefault(Id("SubLevelDataPersistence")) != null
            && tables.TbStageCfg.GetOrDefault(Id("StageDataPersistence")) != null;
    }

    [Theory]
    [InlineData(1)]   // a load done at once still waits for the bar
    [InlineData(400)] // a slow load holds the bar's scene back until it is complete
    public void LoadingSceneActivatesOnlyOnceLoadIsCompleteAndBarShowsFiftyNine(int loadFrames)
    {
        _game.Host.Scenes.LoadFrames = loadFrames;
        UiImage? bar = null;
        // The -1 starting values fail the checks below if the loading scene is never loaded.
        var fillAtActivation = -1f;
        var framesAtActivation = -1;
        var serializationReady = false;
        _game.Host.Scenes.SceneLoaded += scene =>
        {
            // The bar is picked up when the preload scene loads and read through this reference
            // when the loading scene arrives, so no search for the Preload object is needed by
            // then.
            if (scene.buildIndex == GameScenes.PreloadScene) bar = _game.Host.FindObject<Preload>()!.progressor;
            if (scene.buildIndex != GameScenes.LoadingScene) return;
            fillAtActivation = bar!.FillAmount;
            framesAtActivation = Time.frameCount;
            serializationReady = SerializationPackage.IsInitialized;
        };

        Assert.True(_game.Boot());

        Assert.True(fillAtActivation >= Preload.FillReady, $"scene 1 activated at fill {fillAtActivation}");
        Assert.True(framesAtActivation >= loadFrames);
        Assert.True(serializationReady);
    }

    [Fact]
    public void LanguageWaitsForNinetyAndGameSceneForNinetyNine()
    {
        var barAtLanguage = -1f;
        var barAtGameScene = -1f;
        // The wrapper notes the bar's position and then calls the earlier delegate, so the
        // language text still loads as usual.
        var inner = LoadingView.LoadLanguageText;
        LoadingView.LoadLanguageText = name =>
        {
            barAtLanguage = LoadingView.Instance!.progressor.Progress;
            return inner(name);
        };
        _game.Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.buildIndex == GameScenes.GameScene) barAtGameScene = LastBar;
        };
        // Sampled in each tween phase, and kept when there is no LoadingView, so the last position
        // can still be read when the game scene's load event comes.
        _game.Host.TweenPhase += () => LastBar = LoadingView.Instance?.progressor.Progress ?? LastBar;

        Assert.True(_game.Boot());

        Assert.True(barAtLanguage >= LoadingView.LanguageBarReady, $"language load began at {barAtLanguage}");
        Assert.True(barAtGameScene >= LoadingView.DoneBarReady, $"scene 2 loaded at {barAtGameScene}");
    }

    private float LastBar { get; set; } = -1f;

    [Fact]
    public void WakeStepSetsTheGamesFrameRateCap()
    {
        Assert.True(_game.Boot());

        Assert.Equal(999, Application.targetFrameRate);
    }

    /// <summary>
    /// A row names the step that must be the last one traced and breaks it: the tables by an
    /// exception, the languages by a null text.
    /// </summary>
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

        // Boot returns false when the game scene is not reached; the frame limit keeps a halted
        // start-up from running on.
        Assert.False(_game.Boot(maxFrames: 600));

        Assert.Equal(GameScenes.LoadingScene, _game.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(failingStep, StartupTrace.Calls[^1]);
        Assert.StartsWith($"Start-up failed at {failingStep}: ", StartupFailure.Message);
        // This is the first of the twenty inits, so its absence shows that the sequence stopped
        // and did not skip the broken step.
        Assert.DoesNotContain("TimeDepartment.Init", StartupTrace.Calls);
        Assert.NotNull(LoadingView.Instance);
    }

    [Fact]
    public void FailedLanguageTaskEndsTheSequence()
    {
        // The test holds the task open, so it decides when the language load ends and how.
        var load = new TaskCompletionSource();
        LoadingView.LoadLanguages = _ => load.Task;
        // The scene is loaded directly instead of through Boot, because the test has to step in
        // halfway through the sequence.
        _game.Host.Scenes.LoadScene(GameScenes.PreloadScene);
        Assert.True(_game.Host.RunUntil(() => StartupTrace.Calls.Contains("LoadLanguagesFile"), 600));
        _game.Host.RunFrames(30); // the sequence waits for the task
        Assert.Equal("LoadLanguagesFile", StartupTrace.Calls[^1]);

        load.SetException(new InvalidDataException("languages-file: bad row"));
        // Leaves time for a sequence that wrongly carried on to add further steps to the trace.
        _game.Host.RunFrames(120);

        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal("LoadLanguagesFile", StartupTrace.Calls[^1]);
        Assert.Equal("Start-up failed at LoadLanguagesFile (\"languages-file\"): languages-file: bad row", StartupFailure.Message);
        Assert.Equal(GameScenes.LoadingScene, _game.Host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void ConsentCallbackRunsTheSameSequenceOnce()
    {
        _game.Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.buildIndex != GameScenes.LoadingScene) return;
            // The callback comes in addition to the normal boot, so a second run of the sequence
            // would repeat steps and break the comparison below.
            LoadingView.Instance!.OnLarkspanInitFinished(adConsent: false, trackingConsent: true);
        };

        Assert.True(_game.Boot());

        Assert.Equal(ExpectedTrace(), StartupTrace.Calls);
    }
}
