/*
 * Defines two contracts for reporting game events, one with text parameters and one with typed
 * ones, and two sinks that implement both. One sink discards everything; the other funnels both
 * kinds of event into a single Append, which formats a line, rotates or opens the file as needed,
 * then writes and flushes. The writer and the failure flag are shared by all callers and touched
 * only under one lock, so lines from different threads do not mix.
 */
using System.Globalization;
using Bulwark.Engine.Runtime;
using Newtonsoft.Json;

namespace Bulwark.Engine.Services;

/// <summary>Receives game events as a name with text parameters.</summary>
public interface IAttributionService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>Receives typed events; answers whether it can run.</summary>
public interface IAnalyticsService
{
    /// <summary>Completes with the service's status: "available" when it can take events.</summary>
    Task<string> CheckDependenciesAsync();

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>Takes every event and keeps none.</summary>
public sealed class NullAnalyticsSink : IAttributionService, IAnalyticsService
{
    public static readonly NullAnalyticsSink Instance = new();

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) { }

    /// <summary>
    /// Reports "available" so that callers go on as they would with a working service.
    /// </summary>
    public Task<string> CheckDependenciesAsync() => Task.FromResult("available");

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) { }
}

/// <summary>
/// Appends one JSON line per event to a file in the data folder. At <see cref="MaxBytes"/> the file moves to
/// "<c>name.1</c>" (the older one is dropped), so at most two files are kept. A write that fails turns the sink
/// off with one warning: analytics never takes the game down.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAttributionService, IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    /// <summary>
    /// Without a byte-order mark, which would otherwise stand before the first JSON object of each
    /// new file.
    /// </summary>
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private readonly Func<DateTime> _clock;
    private StreamWriter? _writer;
    private bool _failed;

    /// <summary>
    /// Does not touch the disk: the file is opened by the first event.
    /// </summary>
    public JsonLinesAnalyticsSink(string path, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
    {
        Path = path;
        MaxBytes = maxBytes;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public static JsonLinesAnalyticsSink InDirectory(string directory) => new(System.IO.Path.Combine(directory, FileName));

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Append("attribution", name, parameters);

    public Task<string> CheckDependenciesAsync() => Task.FromResult("available");

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Append("analytics", name, parameters);

    /// <summary>
    /// KeyValuePair is a struct and has no variance, so each pair is rewrapped to reach the shared
    /// overload.
    /// </summary>
    private void Append(string service, string name, IEnumerable<KeyValuePair<string, string>> parameters) =>
        Append(service, name, parameters.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)));

    private void Append(string service, string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                // Formatted in full before the file is touched, so an exception here leaves no
                // partial line behind.
                var line = Format(service, name, parameters);
                // The extra byte is the newline written below.
                var writer = OpenForAppend(Utf8.GetByteCount(line) + 1);
                writer.Write(line);
                writer.Write('\n');
                // Flushed per event, so a line does not wait in the writer's buffer for the next
                // one.
                writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Nothing resets this flag; later events return at the check above without
                // retrying or warning again.
                _failed = true;
                CloseWriter();
                Log.Warning($"Analytics file {Path} cannot be written ({ex.Message}); local analytics is off for this run.");
            }
        }
    }

    private string Format(string service, string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using var json = new JsonTextWriter(text) { Culture = CultureInfo.InvariantCulture };
        json.WriteStartObject();
        json.WritePropertyName("time");
        json.WriteValue(_clock().ToString("O", CultureInfo.InvariantCulture));
        json.WritePropertyName("service");
        json.WriteValue(service);
        json.WritePropertyName("event");
        json.WriteValue(name);
        json.WritePropertyName("params");
        json.WriteStartObject();
        foreach (var (key, value) in parameters)
        {
            json.WritePropertyName(key);
            // Takes simple values such as numbers, strings and booleans; Json.NET throws on an
            // object it cannot write as a single value.
            json.WriteValue(value);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return text.ToString();
    }

    private StreamWriter OpenForAppend(int incoming)
    {
        // With no writer open yet, the size of a file left by an earlier run counts towards the
        // limit.
        var length = _writer?.BaseStream.Length ?? (File.Exists(Path) ? new FileInfo(Path).Length : 0);
        // With a limit of 100 and 90 bytes on file, 10 more still fit and 11 rotate. An empty file
        // never rotates, so a line longer than the limit is still written.
        if (length > 0 && length + incoming > MaxBytes)
        {
            // Closed before the move, since Windows refuses to rename a file held open without
            // delete sharing.
            CloseWriter();
            File.Move(Path, Path + ".1", overwrite: true);
        }
        if (_writer == null)
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, Utf8);
        }
        return _writer;
    }

    private void CloseWriter()
    {
        // Disposing flushes what is left and can fail again on the same disk error; the field is
        // cleared regardless.
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    public void Dispose()
    {
        // Leaves the failure flag alone, so an event sent afterwards opens the file again.
        lock (_gate) CloseWriter();
    }
}
