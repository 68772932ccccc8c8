/*
 * Checks what the store keeps when its writer process is killed without warning.
 * RunChildUntilKilled starts StoreCrashChild in a second process on this test's directory, kills
 * it after a short run and works out from its output which writes were reported. The test then
 * opens the same directory itself and compares the contents with that report. The rounds of a test
 * share one directory, so each opening also has to recover what the earlier children left behind.
 */
using System.Diagnostics;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bulwark-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, true);
    }

    [Fact]
    public void EveryReportedWriteSurvivesSigkill()
    {
        // The fixed seed repeats the sequence of delays, though the write that the kill interrupts
        // still depends on the machine's speed.
        var random = new Random(20261226);
        var reported = new List<(string Prefix, int Count)>();
        for (var round = 0; round < 3; round++)
        {
            // A prefix per round keeps a later child from overwriting the keys of earlier rounds,
            // which are checked again.
            var prefix = $"r{round}-";
            reported.Add((prefix, RunChildUntilKilled(prefix, TimeSpan.FromMilliseconds(random.Next(20, 300)))));

            using var store = KeyValueStore.OpenDirectory(_directory);
            // A store that set the file aside and started afresh would have lost the data, so
            // recovery must happen in place.
            Assert.Null(store.MovedAsidePath);
            // Earlier rounds too: recovering a killed writer's journal must not lose what was already there.
            foreach (var (p, count) in reported)
            {
                for (var i = 0; i < count; i++) AssertIntact(store, p, i);
            }
        }
        Assert.All(reported, r => Assert.True(r.Count > 0, $"round {r.Prefix} reported no write before the kill"));
    }

    [Fact]
    public void KeysWrittenTogetherSurviveSigkillAllOldOrAllNew()
    {
        var random = new Random(1226);
        var lastReported = 0;
        for (var round = 0; round < 4; round++)
        {
            // The helper returns the last number plus one, so subtracting one restores the round:
            // 41, 42, 43 gives 44, then 43. If only the first line arrived it returns 1, which
            // becomes 0, and Math.Max keeps the earlier bound.
            lastReported = Math.Max(lastReported, RunChildUntilKilled("group", TimeSpan.FromMilliseconds(random.Next(20, 200)), StoreCrashChild.GroupMode) - 1);

            using var store = KeyValueStore.OpenDirectory(_directory);
            // With -1 as default, a partly missing group fails the equality check, and a wholly
            // missing one fails the comparison with lastReported, which is at least 0.
            var values = StoreCrashChild.GroupKeys.Select(k => store.GetInt(k, -1)).ToArray();
            Assert.All(values, v => Assert.Equal(values[0], v));
            // The disk may be ahead of the report, because the kill can fall between a commit and
            // the printing of its line.
            Assert.True(values[0] >= lastReported, $"round {values[0]} on disk, {lastReported} reported");
        }
    }

    /// <summary>
    /// Returns one more than the last number the child printed completely, which is the count of
    /// reported writes when numbering starts at 0. After a first line of 0, the rest "1\n2\n" gives
    /// 3, while "1\n2" gives 2 because the 2 may be a cut-off number.
    /// </summary>
    private int RunChildUntilKilled(string prefix, TimeSpan runFor, string mode = StoreCrashChild.Mode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        // The child is this same test assembly, whose Main picks the behaviour from the mode
        // argument.
        start.ArgumentList.Add(typeof(StoreCrashChild).Assembly.Location);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(_directory);
        start.ArgumentList.Add(prefix);

        using var child = Process.Start(start)!;
        var output = child.StandardOutput;
        try
        {
            // Start the clock at the first reported write so the kill lands among writes, not during start-up.
            var first = output.ReadLine();
            Assert.True(first != null && int.TryParse(first, out _), $"child failed before writing: {first}");
            Thread.Sleep(runFor);
        }
        finally
        {
            child.Kill(); // SIGKILL: no handlers, no flushing
            // The child must be gone before the caller opens the store or the directory is
            // deleted.
            child.WaitForExit();
        }

        // Only lines that ended in a newline were reported complete.
        var rest = output.ReadToEnd();
        var lines = rest.Split('\n');
        var last = 0;
        for (var i = 0; i < lines.Length - 1; i++) last = int.Parse(lines[i]);
        return last + 1;
    }

    /// <summary>
    /// The choice by i % 3 has to match the order in which the child writes its kinds. Each default
    /// differs from the expected value, so a missing key fails.
    /// </summary>
    private static void AssertIntact(KeyValueStore store, string prefix, int i)
    {
        var key = prefix + i;
        switch (i % 3)
        {
            case 0: Assert.Equal(StoreCrashChild.ExpectedInt(i), store.GetInt(key, int.MinValue)); break;
            case 1: Assert.Equal(StoreCrashChild.ExpectedFloat(i), store.GetFloat(key, float.NaN)); break;
            default: Assert.Equal(StoreCrashChild.ExpectedString(i), store.GetString(key, "<missing>")); break;
        }
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then the current process if
    /// it is dotnet itself, and otherwise leaves the lookup to the PATH. A test runner with its own
    /// executable cannot take the "exec" argument.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
