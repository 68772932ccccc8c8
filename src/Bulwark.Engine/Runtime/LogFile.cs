namespace Bulwark.Engine.Runtime;

/// <summary>
/// Writes the log to a file, one flushed line per message, so a crash keeps what came before it. The previous
/// run's file is kept beside it as "NAME.1". A write that fails (full disk, file system gone read-only) turns the
/// file off with one line on standard error; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly TextWriter _writer;
    private readonly IDisposable _sink;
    private readonly object _gate = new();
    private bool _off;

    public LogFile(string path) : this(OpenRotated(path), path)
    {
    }

    /// <summary>Logs through <paramref name="writer"/>; <paramref name="path"/> names it in messages.</summary>
    public LogFile(TextWriter writer, string path)
    {
        _writer = writer;
        Path = path;
        _sink = Log.AddSink(Write);
    }

    public string Path { get; }

    /// <summary>False once a write failed and the file was turned off.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate) return !_off;
        }
    }

    /// <summary>"[time] LEVEL message", the format of both outputs.</summary>
    public static string Format(LogLevel level, string message) =>
        $"[{DateTime.Now:HH:mm:ss.fff}] {level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " }} {message}";

    /// <summary>Sends the log to standard error too; the returned handle stops it.</summary>
    public static IDisposable ToStandardError() => Log.AddSink(static (level, message) =>
    {
        try
        {
            Console.Error.WriteLine(Format(level, message));
        }
        catch (IOException)
        {
            // A closed or full standard error must not end the game either.
        }
    });

    /// <summary>The path of the previous run's log.</summary>
    public static string PreviousPath(string path) => path + ".1";

    private static StreamWriter OpenRotated(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Losing the previous log is no reason to lose this one: it is overwritten instead.
            Console.Error.WriteLine($"Bulwark: could not keep the previous log as {PreviousPath(path)} ({ex.Message})");
        }
        return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_off) return;
            try
            {
                _writer.WriteLine(Format(level, message));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _off = true;
                _sink.Dispose();
                try
                {
                    Console.Error.WriteLine($"Bulwark: log file {Path} cannot be written ({ex.Message}); logging to standard error only");
                }
                catch (IOException)
                {
                    // Nowhere left to say it.
                }
            }
        }
    }

    public void Dispose()
    {
        _sink.Dispose();
        lock (_gate)
        {
            _off = true;
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // The final flush failed on the same full disk; nothing more to save.
            }
        }
    }
}
