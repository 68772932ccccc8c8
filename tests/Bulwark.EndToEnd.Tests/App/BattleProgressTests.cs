namespace Bulwark.EndToEnd.Tests.App;

public sealed class BattleProgressTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bulwark-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    // Ten minutes of play on a fresh save: hits kill, the tutorial stage is won and the ladder moves past it.
    [Fact]
    public void AFreshGameWinsTheTutorialAndGoesOn()
    {
        var run = AppProcess.Run(["--headless", "--frames", "36000", "--seed", "1", "--data-dir", _data], Timeout);

        Assert.True(run.ExitCode == 0, run.StandardError);
        var summary = run.Summary();
        Assert.True((int)summary["errors"]! == 0, run.StandardError);
        Assert.True((int)summary["wins"]! >= 2, summary.ToString());
        Assert.True((long)summary["kills"]! > 0, summary.ToString());
        Assert.NotNull(summary["wallHp"]);
        Assert.NotNull(summary["losses"]);
        // Playthrough-mainLevel-subLevel-stage: main level 0 is the tutorial.
        Assert.NotEqual("0", ((string)summary["level"]!).Split('-')[1]);
    }
}
