/*
 * Takes one launch from parsed options to the process exit code. Run first applies the options to
 * process-wide settings, hooks the quit signals and opens the logs, then registers summary entries
 * and drives the host, either in its own fixed-step loop or through RaylibWindow.Run. Both ways
 * share the frame counter, the frame times and the check for the game scene. Errors inside the run
 * are caught, so the summary is still built and printed before the host is disposed; an exception,
 * a start-up failure or a failed screenshot turns the exit code to 1.
 */
using System.Diagnostics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Flow;
using Bulwark.Game.Services;

namespace Bulwark.App;

/// <summary>One run of the game: settings, logging, the host with the game's scenes, then the chosen backend.</summary>
internal static class GameRun
{
    public static int Run(CommandLineOptions options)
    {
        // Runs first so that the allocations below fall inside the hold. It ends at the game scene
        // or after the run, whichever comes first; a second Release does nothing once the hold is
        // over.
        StartupCollections.Hold();
        StartupClock.Mark("main");
        // Must precede CreateDataFolder and OpenLogFile, which read the data directory that an
        // option may have replaced.
        ApplySettings(options);
        using var quit = new QuitSignal();
        using var toStandardError = LogFile.ToStandardError();
        var folderProblem = CreateDataFolder();
        // Null when the folder or the file is unavailable, which using accepts. Disposal runs in
        // reverse order, so the file closes before the standard error log, and the signal handlers
        // go last.
        using var logFile = folderProblem == null ? OpenLogFile() : null;
        Log.ResetCounters();
        if (folderProblem != null)
            Log.Warning($"The data folder {StoragePaths.DataDirectory} cannot be created ({folderProblem}); " +
                        "this run keeps its saves in memory and logs to standard error only");
        if (options.Headless && options.ScreenshotPath != null)
            Log.Warning("--screenshot needs the window: no screenshot is taken in a --headless run");
        ServiceSettings.Apply(folderProblem == null ? StoragePaths.DataDirectory : null);
        var workers = RunSettings.Workers == 1 ? "1 worker" : $"{RunSettings.Workers} workers";
        Log.Info($"Bulwark starting ({(options.Headless ? "headless" : "window")}, data in {StoragePaths.DataDirectory}, {workers})");
        // The longest step of start-up begins first, once the log is open; a missing content folder is reported
        // by the start-up checks below, as in any run.
        if (Directory.Exists(ContentFolder())) GameScenes.BeginReadingConfiguration();
        // The save store opens beside it on first use (the native database library loads then): begun here, the
        // loading scene finds it open. Its own problems are logged as they would be at first use.
        if (folderProblem == null) _ = Task.Run(() => Preferences.Store);

        StartupClock.Mark("reads begun");
        // The summary and window callbacks capture these variables, not their values, so an update
        // made during the run shows up in the summary built at the end.
        var framesRun = 0;
        var exitCode = 0;
        var screenshotFailed = false;
        var frameTimes = new FrameTimes();
        var gameSceneReached = new GameSceneReached();
        using (var host = new GameHost())
        {
            HeadlessSummary.Add("frames", () => framesRun);
            HeadlessSummary.Add("scene", () => host.Scenes.ActiveSceneIndex);
            HeadlessSummary.Add("state", GameScenes.GameStateName);
            HeadlessSummary.Add("errors", () => Log.ErrorCount);
            BattleSummary.Register();
            HeadlessSummary.Add("frameMs", () =>
            {
                var (median, p99) = frameTimes.Summary();
                return new { median, p99 };
            });
            try
            {
                GameScenes.Register(host.Scenes);
                // When the content check fails no scene is loaded, but the run still goes on to
                // the summary.
                if (StartupFailure.CheckContentFolder()) host.Scenes.LoadScene(GameScenes.PreloadScene);
                if (options.Headless)
                {
                    var frames = options.Frames ?? CommandLineOptions.DefaultHeadlessFrames;
                    // The counter rises only after a completed step: a quit during the tenth frame
                    // leaves 10, while an exception in it leaves 9. A quit or a start-up failure
                    // ends the loop before the requested count.
                    for (; framesRun < frames && !quit.Requested && StartupFailure.Message == null; framesRun++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        // Steps by the fixed delta rather than by measured time, so simulated time
                        // does not depend on how fast the machine runs the loop.
                        host.Step(Time.fixedDeltaTime);
                        if (framesRun == 0) StartupClock.Mark("first frame");
                        frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                        // The loop has not counted this frame yet, hence the added 1: the first
                        // pass reports 1.
                        gameSceneReached.Check(host, framesRun + 1);
                    }
                    if (quit.Requested)
                    {
                        Log.Info("Quit requested by a signal; ending the run");
                        // Sent only when a signal ends the loop, not when the frame count runs
                        // out.
                        host.SetApplicationPause(true);
                    }
                }
                else
                {
                    // Sums unscaled time spent in the game scene, so loading scenes do not count
                    // towards the settle time that ScreenshotReady waits for, and a changed time
                    // scale does not stretch it.
                    var gameSceneSeconds = 0f;
                    host.PresentationPhase += () =>
                    {
                        if (host.Scenes.ActiveSceneIndex == GameScenes.GameScene) gameSceneSeconds += Time.unscaledDeltaTime;
                    };
                    // The run ends after the screenshot only if neither a screenshot frame nor a
                    // frame count was given; either of them sets ExitAfterScreenshot to false.
                    var window = new WindowOptions(options.Frames, options.ScreenshotPath, options.ScreenshotFrame)
                    {
                        ScreenshotReady = () => gameSceneSeconds >= CommandLineOptions.ScreenshotSettleSeconds,
                        ExitAfterScreenshot = options.ScreenshotFrame == null && options.Frames == null,
                        QuitRequested = () => quit.Requested,
                        ScreenshotWritten = written => screenshotFailed = !written,
                        FrameTimes = frameTimes,
                        FatalMessage = () => StartupFailure.Message,
                    };
                    framesRun = RaylibWindow.Run(host, window, frame =>
                    {
                        // Stored on each callback as well as from the return value: if the window
                        // loop throws, the summary still has the last frame reported.
                        framesRun = frame;
                        gameSceneReached.Check(host, frame);
                    });
                    if (screenshotFailed) exitCode = 1;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Run ended by an error");
                exitCode = 1;
            }
            // A start-up failure ends the headless loop without an exception, so the exit code has
            // to be set separately here.
            if (StartupFailure.Message != null) exitCode = 1;
            // Covers runs that end before the game scene, where GameSceneReached has not released
            // the hold.
            StartupCollections.Release();
            // The summary is taken before the host ends, so it shows the scene the run finished in.
            var summary = HeadlessSummary.Build();
            Preferences.Close();
            Console.Out.Flush();
            Console.WriteLine(summary);
        }
        return exitCode;
    }

    /// <summary>
    /// An absent data directory or worker count leaves the current setting alone, whereas the seed
    /// is stored even when null. The global generator is seeded only from a given seed.
    /// </summary>
    private static void ApplySettings(CommandLineOptions options)
    {
        if (options.DataDirectory != null) StoragePaths.DataDirectory = options.DataDirectory;
        if (options.Workers is { } workers) RunSettings.Workers = workers;
        RunSettings.Seed = options.Seed;
        RunSettings.Headless = options.Headless;
        if (options.Seed is { } seed) GlobalRandom.InitState(seed);
    }

    /// <summary>
    /// Catches the exception for a missing content folder, so that Run gets past the early read and
    /// reaches the start-up check that reports it.
    /// </summary>
    private static string ContentFolder()
    {
        try
        {
            return ContentRoot.Path;
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Null when the data folder exists or was made; else why it cannot be.</summary>
    private static string? CreateDataFolder()
    {
        try
        {
            Directory.CreateDirectory(StoragePaths.DataDirectory);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return exception.Message;
        }
    }

    /// <summary>
    /// Called only once the data folder exists. A file that cannot be opened is no reason to stop:
    /// the warning goes to standard error, which is already attached, and the run continues with
    /// null.
    /// </summary>
    private static LogFile? OpenLogFile()
    {
        var path = Path.Combine(StoragePaths.DataDirectory, Program.LogFileName);
        try
        {
            return new LogFile(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} cannot be written ({exception.Message}); logging to standard error only");
            return null;
        }
    }

    /// <summary>Logs once how long the launch took to reach the game scene; the start-up benchmark reads the line.</summary>
    private sealed class GameSceneReached
    {
        public const string LogText = "Game scene reached";
        private bool _logged;

        /// <summary>
        /// Called after every frame by both run modes. It returns at once until the game scene is
        /// active, then acts a single time: it ends the collection hold and logs the launch time.
        /// </summary>
        public void Check(GameHost host, int frames)
        {
            if (_logged || host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            _logged = true;
            StartupCollections.Release();
            // Process.StartTime is in local time, so it is compared with DateTime.Now. The span
            // therefore includes the runtime's own start before Main.
            var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"{LogText} after {frames} frames, {sinceLaunch.TotalMilliseconds:F0} ms after launch");
        }
    }
}
