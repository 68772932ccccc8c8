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
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--headless", run.StandardError);
        Assert.Contains("xvfb-run", run.StandardError);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--data-dir")]
    public void BadCommandLineIsRefusedWithUsage(params string[] args)
    {
        var run = AppProcess.Run(args, Timeout);

        Assert.Equal(64, run.ExitCode);
        Assert.Contains(args[0], run.StandardError);
        Assert.Contains("--headless", run.StandardError);
    }
}
