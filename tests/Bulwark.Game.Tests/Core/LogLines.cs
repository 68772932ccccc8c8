/*
 * Registers a log sink on construction, keeps each message with its level for queries by level or
 * text, and disposes the sink registration at the end; the list is its own lock.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Tests.Core;

/// <summary>Collects what the log says while a test runs.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogLines() => _sink = Log.AddSink((level, message) => { lock (_lines) _lines.Add((level, message)); });

    public List<string> At(LogLevel level)
    {
        // ToList runs the lazy query inside the lock, so the caller gets a finished copy.
        lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public List<string> Containing(string text)
    {
        lock (_lines) return _lines.Where(l => l.Message.Contains(text, StringComparison.Ordinal)).Select(l => l.Message).ToList();
    }

    public void Dispose() => _sink.Dispose();
}
