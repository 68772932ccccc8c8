/*
 * Runs the game from start to finish and judges it from outside, by its exit code, standard error,
 * JSON summary, log file and screenshots. xUnit creates the class anew for each test, so each
 * starts from its own data folder, holding just a quit time. The window tests are skipped without
 * a display; the headless one needs none.
 */
using System.Globalization;
using Bulwark.Engine.Storage;
using Raylib_cs;

namespace Bulwark.EndToEnd.Tests.App;

public sealed class GameRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-e2e").FullName;

    // A stored quit time spares start-up its network-time query, so the runs stay off the network.
    public GameRunTests()
    {
        using var store = KeyValueStore.OpenDirectory(_data);
        store.SetString("LastQuitGameTime", DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [DisplayFact]
    public void WindowReachesTheGameSceneAndShowsIt()
    {
        var artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(artifacts);
        var shot = Path.Combine(artifacts, "startup-game-scene.png");
        // The artifacts folder outlives the test, so a picture left by an earlier run would
        // otherwise satisfy the File.Exists check below.
        File.Delete(shot);

        var run = AppProcess.Run(["--data-dir", _data, "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, run.StandardError);
        var summary = run.Summary();
        Assert.Equal(2, (int)summary["scene"]!);
        Assert.True((int)summary["errors"]! == 0, run.StandardError);
        Assert.True(File.Exists(shot), $"no screenshot; stderr:\n{run.StandardError}");
        Assert.True(DistinctColours(shot) > 1, $"{shot} is blank");
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenEndsWithCodeOne()
    {
        // On Linux /proc accepts no new folders or files, even from root, so writing the
        // screenshot is bound to fail.
        var run = AppProcess.Run(["--data-dir", _data, "--frames", "20", "--screenshot-frame", "5", "--screenshot", "/proc/bulwark/shot.png"], Timeout);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Screenshot could not be written", run.StandardError);
    }

    [DisplayFact]
    public void TheWindowKeepsToTheDisplaysPace()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = AppProcess.Run(["--data-dir", _data, "--frames", "180"], Timeout);

        Assert.True(run.ExitCode == 0, run.StandardError);
        // Xvfb reports no refresh rate, so the window keeps 60 fps however many the game asks for.
        Assert.Contains("Window paced at 60 fps", run.StandardError);
        // At 60 fps 180 frames last 3 s, and 2.5 s leaves some slack. The clock also covers
        // process start and exit, so this can show only that the run was not far too fast.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(2.5), $"180 frames took {clock.Elapsed}");
        // The frame's own work leaves out the wait for the pace: well under the 16.7 ms a paced frame lasts.
        var frameMs = run.Summary()["frameMs"]!;
        // The lower bound rejects a median of zero, which would mean that no work was measured.
        Assert.InRange((double)frameMs["median"]!, 0.001, 12);
        Assert.True((double)frameMs["p99"]! >= (double)frameMs["median"]!);
    }

    [Fact]
    public void HeadlessRunEndsInTheGameSceneWithItsSummaryLast()
    {
        var run = AppProcess.Run(["--headless", "--frames", "600", "--data-dir", _data, "--seed", "7"], Timeout);

        Assert.True(run.ExitCode == 0, run.StandardError);
        var summary = run.Summary();
        // The run went on to the frame count asked for and did not stop early.
        Assert.Equal(600, (int)summary["frames"]!);
        Assert.Equal(2, (int)summary["scene"]!);
        Assert.True((int)summary["errors"]! == 0, run.StandardError);
        Assert.NotNull(summary["state"]);
        Assert.True((double)summary["frameMs"]!["median"]! > 0);
        Assert.True((double)summary["frameMs"]!["p99"]! >= (double)summary["frameMs"]!["median"]!);
        Assert.True(File.Exists(Path.Combine(_data, "bulwark.log")));
        // The player is on the battle screen with no popup in front of it.
        Assert.Equal("GamingView", (string)summary["view"]!);
        Assert.Empty(summary["popups"]!);
    }

    /// <summary>
    /// Samples the picture and stops at 16 colours, since the caller only has to tell a blank
    /// picture from a drawn one.
    /// </summary>
    private static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // Raylib reports a file it cannot load by an empty image, not by an exception.
            Assert.True(image.Width > 0, $"{png} could not be read");
            var colours = new HashSet<int>();
            unsafe
            {
                var pixels = Raylib.LoadImageColors(image);
                // A step of 97 lands on different columns from row to row: at a width of 720, row
                // 0 is first sampled at column 0, row 1 at column 56 and row 2 at column 15.
                for (var i = 0; i < image.Width * image.Height && colours.Count < 16; i += 97)
                    colours.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
                // The colours lie in unmanaged memory that the garbage collector does not free.
                Raylib.UnloadImageColors(pixels);
            }
            return colours.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
