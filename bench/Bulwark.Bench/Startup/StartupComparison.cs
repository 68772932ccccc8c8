/*
 * Times whole processes from the outside by starting them with dotnet and reading a clock in this
 * process. Run finds the built programs, launches them in turn and prints medians and differences.
 * LaunchGame wraps a launch in a temporary data folder, and Launch does the timing, either to exit
 * or to a given line on standard error. A game that does not log its line in time throws, which
 * ends the comparison.
 */
using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Storage;

namespace Bulwark.Bench.Startup;

/// <summary>
/// Launch to game scene of the headless game against launch to exit of a hello-world program, run alternately
/// in one session: <c>startup [runs]</c>. Each game launch gets a fresh save holding a quit time, so start-up
/// asks no network-time server (as on a device that has run before, offline). <c>--baseline DLL</c> adds another
/// build of the game (an earlier commit's Bulwark.App.dll) to each alternation, for a before-and-after figure.
/// </summary>
internal static class StartupComparison
{
    /// <summary>
    /// Must stay part of a line the game writes to standard error; if the wording drifts apart, a
    /// game launch runs into the timeout and throws.
    /// </summary>
    private const string ReachedLine = "Game scene reached";
    /// <summary>
    /// Limits the wait for the line only; a launch timed to its exit has no limit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        // Only the first argument is read as the count, so "--baseline x.dll" on its own keeps the
        // default of 7.
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 7;
        var at = Array.IndexOf(args, "--baseline");
        var baseline = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        // Five levels up from bench/Bulwark.Bench/bin/Release/net10.0 is the repository root,
        // which the paths below start from.
        var bin = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        // The trailing slash goes first, because GetDirectoryName would otherwise strip just the
        // slash and the result would be net10.0 instead of, say, Release.
        var configuration = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/'))!);
        var game = Path.Combine(bin, "src", "Bulwark.App", "bin", configuration, "net10.0", "Bulwark.App.dll");
        var hello = Path.Combine(bin, "bench", "HelloWorld", "bin", configuration, "net10.0", "HelloWorld.dll");
        foreach (var file in baseline == null ? new[] { game, hello } : [game, hello, baseline])
            if (!File.Exists(file))
            {
                Console.Error.WriteLine($"startup: {file} is missing; build the solution in {configuration} first");
                return 2;
            }

        var helloTimes = new List<double>();
        var gameTimes = new List<double>();
        var baselineTimes = new List<double>();
        for (var i = -1; i < runs; i++) // one of each first to warm the disk cache
        {
            // The programs take turns within a round, so a machine that slows down over the
            // session affects them alike.
            var h = Launch(hello, [], untilLine: null);
            var g = LaunchGame(game);
            // The zero only keeps the code uniform; baseline times are not read when there is no
            // baseline.
            var b = baseline == null ? 0 : LaunchGame(baseline);
            if (i < 0) continue;
            helloTimes.Add(h);
            gameTimes.Add(g);
            baselineTimes.Add(b);
        }

        var helloMedian = Median(helloTimes);
        var gameMedian = Median(gameTimes);
        Console.WriteLine($"startup: median of {runs} launches each, alternating");
        Console.WriteLine($"  hello world, launch to exit:        {helloMedian,7:F0} ms");
        Console.WriteLine($"  game (headless), launch to scene 2: {gameMedian,7:F0} ms");
        // The bracketed figure is the fastest game launch less the fastest hello launch, which may
        // come from different rounds: 300 and 320 against 50 and 70 give 250.
        Console.WriteLine($"  game over hello world:              {gameMedian - helloMedian,7:F0} ms (min {gameTimes.Min() - helloTimes.Min():F0})");
        if (baseline != null)
        {
            var baselineMedian = Median(baselineTimes);
            Console.WriteLine($"  baseline ({baseline}), launch to scene 2: {baselineMedian,7:F0} ms");
            Console.WriteLine($"  baseline over hello world:          {baselineMedian - helloMedian,7:F0} ms (min {baselineTimes.Min() - helloTimes.Min():F0})");
        }
        return 0;
    }

    private static double LaunchGame(string game)
    {
        var data = Directory.CreateTempSubdirectory("bulwark-startup").FullName;
        try
        {
            // The store is closed before the launch, so the game process opens a folder nobody
            // else is using.
            using (var store = KeyValueStore.OpenDirectory(data))
                store.SetString("LastQuitGameTime", DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
            // The frame count is just a generous ceiling, as Launch kills the game once the line
            // appears.
            return Launch(game, ["--headless", "--frames", "100000", "--data-dir", data], ReachedLine);
        }
        finally
        {
            // Launch waits for the killed process to exit before it returns or throws for a
            // missing line, so the game no longer holds files here.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Milliseconds from launch to exit, or to the first standard-error line holding <paramref name="untilLine"/>.</summary>
    private static double Launch(string dll, string[] args, string? untilLine)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // Started before the process, so the cost of creating it is part of the figure.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var reached = new TaskCompletionSource<double>();
        process.ErrorDataReceived += (_, e) =>
        {
            // Runs on another thread while Launch waits. The time is taken here, so the kill below
            // adds nothing to it, and TrySetResult ignores later matches. Data is null when the
            // stream ends.
            if (untilLine != null && e.Data?.Contains(untilLine, StringComparison.Ordinal) == true) reached.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        // Output must be drained even though it is not used, or a full pipe would block the child.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (untilLine == null)
        {
            process.WaitForExit();
            return clock.Elapsed.TotalMilliseconds;
        }

        var done = reached.Task.Wait(Timeout);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!done) throw new InvalidOperationException($"{Path.GetFileName(dll)} never logged \"{untilLine}\"");
        return reached.Task.Result;
    }

    private static double Median(List<double> values)
    {
        // Takes the upper middle of an even count: index 3 of seven values, index 2 of four. The
        // list must not be empty.
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
