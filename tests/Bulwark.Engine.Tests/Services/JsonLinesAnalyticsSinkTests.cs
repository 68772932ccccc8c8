using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Newtonsoft.Json.Linq;

namespace Bulwark.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsSinkTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bulwark-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, true);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsParametersInOrder()
    {
        using (var sink = JsonLinesAnalyticsSink.InDirectory(_directory))
        {
            sink.SendEvent("get_reward", new Dictionary<string, string> { ["type"] = "Sell", ["amount"] = "1.5" });
            sink.LogEvent("ad_impression", [new("value", 0.25), new("currency", "USD")]);
        }

        var lines = File.ReadAllLines(Path.Combine(_directory, JsonLinesAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        var first = JObject.Parse(lines[0]);
        Assert.Equal(("attribution", "get_reward"), ((string)first["service"]!, (string)first["event"]!));
        Assert.Equal(["type", "amount"], ((JObject)first["params"]!).Properties().Select(p => p.Name));
        var second = JObject.Parse(lines[1]);
        Assert.Equal(0.25, (double)second["params"]!["value"]!);
    }

    [Theory]
    [InlineData("e")]
    [InlineData("胜利胜利胜利胜利胜利胜利胜利胜利胜利胜利")] // three bytes a character: the limit counts bytes
    public void AFullFileMovesAsideAndOnlyTwoFilesAreKept(string name)
    {
        var path = Path.Combine(_directory, JsonLinesAnalyticsSink.FileName);
        using (var sink = new JsonLinesAnalyticsSink(path, maxBytes: 1000))
        {
            for (var i = 0; i < 100; i++) sink.SendEvent(name + i, new Dictionary<string, string>());
        }

        Assert.Equal([JsonLinesAnalyticsSink.FileName, JsonLinesAnalyticsSink.FileName + ".1"],
            Directory.GetFiles(_directory).Select(Path.GetFileName).Order());
        Assert.All([path, path + ".1"], file => Assert.InRange(new FileInfo(file).Length, 1, 1000));
        Assert.EndsWith($"\"{name}99\",\"params\":{{}}}}", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void AnUnwritableFileTurnsTheSinkOffWithOneWarning()
    {
        Directory.CreateDirectory(_directory);
        var blocked = Path.Combine(_directory, "not-a-folder");
        File.WriteAllText(blocked, "");
        var warnings = Log.WarningCount;
        using var sink = new JsonLinesAnalyticsSink(Path.Combine(blocked, JsonLinesAnalyticsSink.FileName));

        sink.SendEvent("a", new Dictionary<string, string>());
        sink.SendEvent("b", new Dictionary<string, string>());

        Assert.Equal(warnings + 1, Log.WarningCount);
    }
}
