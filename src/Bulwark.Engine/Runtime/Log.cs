using System.Text.RegularExpressions;

namespace Bulwark.Engine.Runtime;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log. Messages go to every sink; rich-text colour tags stay in the text. The user and password
/// part of a URL never reaches a sink.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static int _errorCount;
    private static int _warningCount;

    public static int ErrorCount => Volatile.Read(ref _errorCount);
    public static int WarningCount => Volatile.Read(ref _warningCount);

    /// <summary>Adds a sink; the returned handle removes it again.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new SinkHandle(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Resets the counters; tests and a fresh run start from zero.</summary>
    public static void ResetCounters()
    {
        Interlocked.Exchange(ref _errorCount, 0);
        Interlocked.Exchange(ref _warningCount, 0);
    }

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
        message = HideCredentials(message);
        lock (Gate)
        {
            // A copy, so a sink may remove itself (a log file that hit a full disk).
            foreach (var sink in Sinks.ToArray()) sink(level, message);
        }
    }

    /// <summary>"scheme://user:password@host" becomes "scheme://***@host".</summary>
    public static string HideCredentials(string message) =>
        message.Contains("://", StringComparison.Ordinal) ? UrlCredentials().Replace(message, "$1***@") : message;

    [GeneratedRegex(@"([A-Za-z][A-Za-z0-9+.\-]*://)[^/?#\s@]+@")]
    private static partial Regex UrlCredentials();

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
