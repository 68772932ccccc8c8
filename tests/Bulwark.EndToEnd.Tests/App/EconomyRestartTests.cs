/*
 * Seeds a save folder through KeyValueStore, kills a headless game once start-up has written its
 * task, then lets a second run finish on the same folder. The folder is the only link between the
 * steps: the test opens the store itself before, during and after the runs and compares what it
 * holds.
 */
using System.Globalization;
using Bulwark.Engine.Storage;

namespace Bulwark.EndToEnd.Tests.App;

/// <summary>The economy's saved keys as a killed run leaves them, read back by the next run.</summary>
public sealed class EconomyRestartTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-e2e").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Opens the store afresh on each call to see what the game process has written by then, and
    /// tells a missing key (null) from one holding an empty string.
    /// </summary>
    private string? Read(string key)
    {
        using var store = KeyValueStore.OpenDirectory(_data);
        return store.HasKey(key) ? store.GetString(key, "") : null;
    }

    [Fact]
    public void AKilledRunKeepsEveryEconomyStepAndTheNextRunReadsThemBack()
    {
        // A slot level-up wait of 60 s, left an hour ago: start-up completes it.
        using (var store = KeyValueStore.OpenDirectory(_data))
        {
            store.SetString("LastQuitGameTime", DateTime.Now.AddHours(-1).ToString("G", CultureInfo.InvariantCulture));
            store.SetString("CurrentSlotLevelData", "{\"Level\":1,\"LevelUpCountDown\":60.0,\"SlotState\":2,\"Stage\":3}");
            store.SetFloat("Coin", 123.5f);
        }

        // Two billion frames cannot finish within the timeout, so the run depends on the kill to
        // end in time.
        var killed = AppProcess.Run(["--headless", "--frames", "2000000000", "--data-dir", _data], Timeout, whileRunning: (process, errors) =>
        {
            // The task is the last economy key start-up writes; the kill lands right after it.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Read("CurrentTaskData") == null && wait.Elapsed < Timeout) Thread.Sleep(20);
            // Also reached when the key has not appeared within Timeout. AppProcess.Run starts its
            // own time limit only after this callback returns, so the loop above needs a limit
            // too.
            process.Kill();
        });

        Assert.NotEqual(0, killed.ExitCode);
        Assert.Equal("{\"Level\":2,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}", Read("CurrentSlotLevelData"));
        foreach (var key in new[] { "CharacterItemDataDic", "PlayerOwnedBasicTalentTeamLevelList", "PlayerOwnedAbilityTalentTeamLevelList" })
            Assert.False(string.IsNullOrEmpty(Read(key)), key);
        var task = Read("CurrentTaskData");

        var next = AppProcess.Run(["--headless", "--frames", "300", "--data-dir", _data], Timeout);

        Assert.True(next.ExitCode == 0, next.StandardError);
        var summary = next.Summary();
        Assert.Equal(2, (int)summary["scene"]!);
        Assert.True((int)summary["errors"]! == 0, next.StandardError);
        Assert.Equal(123.5, (double)summary["coins"]!);
        Assert.Equal(task, Read("CurrentTaskData"));
        Assert.Equal("{\"Level\":2,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}", Read("CurrentSlotLevelData"));
    }
}
