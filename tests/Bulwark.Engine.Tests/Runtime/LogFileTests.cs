using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bulwark-log").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryMessageIsOnDiskAtOnceWithItsLevelAndTagsKept()
    {
        var path = Path.Combine(_folder, "nested", "bulwark.log");
        using (var file = new LogFile(path))
        {
            Log.Info("<color=red>boss</color> appears");
            Log.Error("table \"unit_tbenemycfg\" read past its end");

            // Readable while the game still runs, so a crash keeps what came before it.
            var lines = ReadShared(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("INFO  <color=red>boss</color> appears", lines[0]);
            Assert.Contains("ERROR table \"unit_tbenemycfg\" read past its end", lines[1]);
        }

        Log.Info("after the file closed");
        Assert.Equal(2, ReadShared(path).Length);
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
