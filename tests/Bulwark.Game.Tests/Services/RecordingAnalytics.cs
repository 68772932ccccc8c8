/*
 * Keeps analytics and attribution calls in memory so a test can read back what was sent, with
 * string-valued and object-valued events held in separate lists.
 */
using Bulwark.Engine.Services;

namespace Bulwark.Game.Tests.Services;

/// <summary>Keeps every event it is sent, in order.</summary>
internal sealed class RecordingAnalytics : IAttributionService, IAnalyticsService
{
    public readonly List<(string Name, IReadOnlyDictionary<string, string> Parameters)> Events = [];
    public readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Typed = [];

    public string Status { get; set; } = "available";

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) => Events.Add((name, parameters));

    /// <summary>
    /// Returns an already finished task with the Status held at the call, so a test sets Status
    /// first.
    /// </summary>
    public Task<string> CheckDependenciesAsync() => Task.FromResult(Status);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Typed.Add((name, parameters));
}
