namespace Bulwark.Engine.Runtime;

/// <summary>Writes the log to a file, one flushed line per message, so a crash keeps what came before it.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly IDisposable _sink;
    private readonly object _gate = new();

    public LogFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
        _sink = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>"[time] LEVEL message", the format of both outputs.</summary>
    public static string Format(LogLevel level, string message) =>
        $"[{DateTime.Now:HH:mm:ss.fff}] {level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " }} {message}";

    /// <summary>Sends the log to standard error too; the returned handle stops it.</summary>
    public static IDisposable ToStandardError() => Log.AddSink(static (level, message) => Console.Error.WriteLine(Format(level, message)));

    private void Write(LogLevel level, string message)
    {
        lock (_gate) _writer.WriteLine(Format(level, message));
    }

    public void Dispose()
    {
        _sink.Dispose();
        lock (_gate) _writer.Dispose();
    }
}
