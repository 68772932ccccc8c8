/*
 * Registers a sink with Log on construction, filters by an ordinal match on the marker and keeps
 * collecting until Dispose removes the sink.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>Collects the log lines that mention a marker unique to one test (other tests log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture(string marker)
    {
        _sink = Log.AddSink((level, message) =>
        {
            if (!message.Contains(marker, StringComparison.Ordinal)) return;
            // Lines may arrive from other threads while a test reads the list, so both sides take
            // this lock.
            lock (_lines) _lines.Add((level, message));
        });
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            // ToList runs the lazy query inside the lock, and the caller gets a snapshot that
            // later lines do not change.
            lock (_lines) return _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        }
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (_lines) return _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        }
    }

    public void Dispose() => _sink.Dispose();
}
