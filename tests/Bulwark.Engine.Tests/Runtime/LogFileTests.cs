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

    [Fact]
    public void ThePreviousRunsLogIsKeptAsDotOne()
    {
        var path = Path.Combine(_folder, "bulwark.log");
        using (new LogFile(path)) Log.Info("first run marker-4411");
        using (new LogFile(path)) Log.Info("second run marker-4412");

        Assert.Contains("second run marker-4412", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("first run marker-4411", File.ReadAllText(LogFile.PreviousPath(path)));
    }

    [Fact]
    public void AFullDiskTurnsTheFileOffWithOneLineOnStandardError()
    {
        var writer = new FailingWriter();
        var error = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(error);
        try
        {
            using var file = new LogFile(writer, "/full/bulwark.log");
            Log.Info("one");
            Log.Error("two");
            Log.Info("three");
            Assert.False(file.IsWriting);
        }
        finally
        {
            Console.SetError(standardError);
        }
        Assert.Equal(1, writer.Attempts);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains("/full/bulwark.log", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("No space left on device", lines[0]);
    }

    [Fact]
    public void AStandardErrorThatCannotBeWrittenDoesNotEndTheGame()
    {
        var standardError = Console.Error;
        Console.SetError(new FailingWriter());
        try
        {
            using var toStandardError = LogFile.ToStandardError();
            Log.Warning("closed pipe marker-5521");
        }
        finally
        {
            Console.SetError(standardError);
        }
    }

    [Theory]
    [InlineData("fetching https://admin:hunter2@example.com/settings", "fetching https://***@example.com/settings")]
    [InlineData("ftp://token@10.0.0.1:21/x and http://a:b@c/d", "ftp://***@10.0.0.1:21/x and http://***@c/d")]
    [InlineData("mail me at user@example.com via http://example.com/a@b", "mail me at user@example.com via http://example.com/a@b")]
    public void UrlCredentialsNeverReachTheLog(string message, string logged)
    {
        var seen = new List<string>();
        using (Log.AddSink((_, m) => { if (m.Contains("example", StringComparison.Ordinal) || m.Contains("10.0.0.1", StringComparison.Ordinal)) lock (seen) seen.Add(m); }))
            Log.Warning(message);
        Assert.Contains(logged, seen);
    }

    private sealed class FailingWriter : TextWriter
    {
        public int Attempts { get; private set; }
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
