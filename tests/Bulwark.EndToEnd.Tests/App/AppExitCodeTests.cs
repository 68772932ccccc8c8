/*
 * Launches the app as a child process and checks what a caller sees from outside: the exit code,
 * the text on standard error and the run summary. The codes expected are 0 for a finished run, 2
 * for a missing display and 64 for a refused command line. xUnit builds a new instance for each
 * test case, so each one gets its own temporary data folder, deleted in Dispose.
 */
namespace Bulwark.EndToEnd.Tests.App;

public sealed class AppExitCodeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-e2e").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void WindowWithoutADisplayStopsWithCodeTwoAndSaysWhatToDo()
    {
        var run = AppProcess.Run(["--data-dir", _data], Timeout, start =>
        {
            // Both variables go, so the test also holds on a desktop machine, where the child
            // would otherwise inherit a working display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.StandardError);
        Assert.Contains("xvfb-run", run.StandardError);
    }

    /// <summary>
    /// The cases cover zero, a missing value, an unknown option, an empty value, a number beyond
    /// the 32-bit range (99999999999 against 2147483647) and a screenshot at frame 9 of a 5-frame
    /// run. The option at fault comes first in each, because the test looks for args[0] in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--frames", "99999999999", "--headless")]
    [InlineData("--screenshot-frame", "9", "--frames", "5")]
    public void BadCommandLineIsRefusedWithUsage(params string[] args)
    {
        var run = AppProcess.Run(args, Timeout);

        Assert.Equal(64, run.ExitCode);
        Assert.Contains(args[0], run.StandardError);
        Assert.Contains("--headless", run.StandardError);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedIsNamedAndTheRunGoesOn()
    {
        // On Linux /proc is a kernel file system where not even root can create a folder.
        var folder = "/proc/bulwark-cannot-exist";
        var run = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder, "--workers", "1"], Timeout);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"The data folder {folder} cannot be created", run.StandardError);
        Assert.Contains("1 worker)", run.StandardError);
        Assert.NotNull(run.Summary()["frames"]);
    }

    [Fact]
    public void TheTimeServerIsASetting()
    {
        var run = AppProcess.Run(["--headless", "--frames", "600", "--data-dir", _data], Timeout,
            start => start.Environment["BULWARK_NTP_SERVER"] = "no-such-host.invalid");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("获取网络时间失败: no-such-host.invalid cannot be resolved", run.StandardError);
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public void ASignalEndsTheRunLikeClosingTheWindow(string signal)
    {
        // Plants an old quit time, so a recent one at the end can only come from this run; the
        // using block closes the store before the app opens the same folder.
        using (var store = Engine.Storage.KeyValueStore.OpenDirectory(_data)) store.SetString("LastQuitGameTime", "01/01/2020 00:00:00");

        // Two billion frames cannot finish within the timeout, so the signal has to end the run.
        var run = AppProcess.Run(["--headless", "--frames", "2000000000", "--data-dir", _data], Timeout, whileRunning: (process, errors) =>
        {
            var wait = System.Diagnostics.Stopwatch.StartNew();
            // The quit time is recorded by the game scene's manager: signal once it is there, however slow the machine.
            while (!errors().Contains("Bottom navigation ready", StringComparison.Ordinal) && wait.Elapsed < Timeout) Thread.Sleep(50);
            Thread.Sleep(500);
            // Drops the "SIG" prefix, so SIGTERM is passed to kill as TERM.
            using var kill = System.Diagnostics.Process.Start("kill", ["-s", signal[3..], process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        });

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.True((int)run.Summary()["frames"]! > 0);
        using var reopened = Engine.Storage.KeyValueStore.OpenDirectory(_data);
        var quitAt = DateTime.Parse(reopened.GetString("LastQuitGameTime", ""), System.Globalization.CultureInfo.InvariantCulture);
        // Five minutes is wider than the 60-second timeout, so a time written at any point in the
        // run passes while the planted one fails.
        Assert.True(quitAt > DateTime.Now.AddMinutes(-5), $"quit time {quitAt} was not recorded");
    }
}
