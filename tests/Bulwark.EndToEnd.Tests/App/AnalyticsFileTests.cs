using Newtonsoft.Json.Linq;

namespace Bulwark.EndToEnd.Tests.App;

public sealed class AnalyticsFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    private static readonly string[] Snapshot = ["level", "count", "gacha_level", "Equip_Quality", "talent_count", "hero_count", "coin", "hammer", "gem"];
    private static readonly string[] Reward = ["level", "count", "type", "name", "amount", "hero_count", "coin", "hammer", "gem"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "bulwark-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    // Ten minutes of play on a first launch: the game's own win and lose chains leave their events in the file.
    [Fact]
    public void TenMinutesOfPlayLeaveTheLevelEventsAndMilestonesInTheDataFolder()
    {
        var run = AppProcess.Run(["--headless", "--frames", "36000", "--seed", "1", "--data-dir", _data], Timeout,
            start => start.Environment["BULWARK_ANALYTICS"] = "local");

        Assert.True(run.ExitCode == 0, run.StandardError);
        var events = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(JObject.Parse)
            .Select(line => ((string)line["event"]!, (JObject)line["params"]!)).ToList();
        var names = events.Select(e => e.Item1).ToList();
        var wins = (int)run.Summary()["wins"]!;
        Assert.True(wins >= 10, $"only {wins} wins: the day milestone needs ten");

        // Every attempt starts with its play count; every win and loss is reported once.
        var starts = events.Where(e => e.Item1 == "level_start").Select(e => (string)e.Item2["count"]!).ToList();
        Assert.Equal(Enumerable.Range(1, starts.Count).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), starts);
        Assert.Equal(wins, names.Count(n => n == "level_win"));
        Assert.Equal((int)run.Summary()["losses"]!, names.Count(n => n == "level_lose"));
        Assert.Contains("level_lose", names);
        foreach (var (name, parameters) in events.Where(e => e.Item1 is "level_start" or "level_win" or "level_lose"))
            Assert.Equal(Snapshot, parameters.Properties().Select(p => p.Name));

        // The milestone comes before the win it counts; a first launch adds the fourth win's and the day's.
        Assert.Equal(["level_start", "level_achieved_1", "level_win"], names.Take(3));
        Assert.Equal("session_lv4", names[names.IndexOf("level_achieved_4") + 1]);
        Assert.Equal("hr24_lv10", names[names.IndexOf("level_achieved_10") + 1]);
        Assert.DoesNotContain("level_achieved_7", names);

        // A completed sub-level reports coin, hammer and gem, in that order, with the amounts after the payout.
        var rewards = events.Where(e => e.Item1 == "get_reward").Select(e => e.Item2).ToList();
        Assert.NotEmpty(rewards);
        Assert.Equal(0, rewards.Count % 3);
        for (var i = 0; i < rewards.Count; i++)
        {
            Assert.Equal(Reward, rewards[i].Properties().Select(p => p.Name));
            Assert.Equal(("Level", new[] { "Coin", "Hammer", "Gem" }[i % 3]), ((string)rewards[i]["type"]!, (string)rewards[i]["name"]!));
        }
    }
}
