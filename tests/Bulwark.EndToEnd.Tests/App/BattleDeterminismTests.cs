/*
 * Plays the same seeded battle in two separate headless processes, once with one job worker and
 * once with eight, and compares their run summaries. Each run gets a data folder of its own, so no
 * save carries over from one to the other. The folders are collected in a list, which Dispose
 * walks after the test.
 */
namespace Bulwark.EndToEnd.Tests.App;

public sealed class BattleDeterminismTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly List<string> _folders = new();

    public void Dispose()
    {
        foreach (var folder in _folders)
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private Newtonsoft.Json.Linq.JObject RunBattle(int workers)
    {
        var data = Path.Combine(Path.GetTempPath(), "bulwark-determinism-" + Guid.NewGuid().ToString("N"));
        // Recorded before the run starts, so the folder is removed even when the run times out or
        // an assertion fails.
        _folders.Add(data);
        var run = AppProcess.Run(
            ["--headless", "--frames", "1800", "--seed", "7", "--workers", workers.ToString(), "--data-dir", data], Timeout,
            // Every job through the pool: the battle is small enough that its jobs would otherwise run inline.
            start => start.Environment[Bulwark.Engine.Jobs.JobWorkers.InlineBelowVariable] = "0");
        Assert.True(run.ExitCode == 0, run.StandardError);
        return run.Summary();
    }

    [Fact]
    public void SameSeedGivesTheSameBattleWithOneWorkerAndWithEight()
    {
        var one = RunBattle(1);
        var eight = RunBattle(8);

        // Two battles in which nothing spawned would agree as well, so this rules out an empty
        // pass.
        Assert.True((int)one["enemiesSpawned"]! > 0, one.ToString());
        Assert.Equal((string?)one["stateHash"], (string?)eight["stateHash"]);
        Assert.Equal((string?)one["level"], (string?)eight["level"]);
        Assert.Equal((int)one["enemiesSpawned"]!, (int)eight["enemiesSpawned"]!);
    }
}
