/*
 * Lets a test decide when and how a remote fetch is answered. FetchConfigs records the attributes
 * and marks a fetch as pending; DispatchCompletions then loads the values and raises
 * FetchCompleted. Until that dispatch, GetInt goes on giving the previous values.
 */
using Bulwark.Engine.Services;

namespace Bulwark.Game.Tests.Core;

/// <summary>A remote-configuration service whose answers a test sets; it completes a fetch at the next dispatch.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, int> _values = new();
    private bool _pending;

    public bool Reachable { get; set; } = true;
    public Func<Task> Initialize { get; set; } = () => Task.CompletedTask;
    public ConfigOrigin Origin { get; set; } = ConfigOrigin.Remote;
    public Dictionary<string, int> Answer { get; } = new();
    public int Initializations { get; private set; }
    public int SignIns { get; private set; }
    public List<(object User, object App)> Fetches { get; } = new();
    public bool IsSignedIn { get; private set; }

    public event Action<ConfigResponse>? FetchCompleted;

    public bool IsInternetReachable() => Reachable;

    public Task InitializeAsync()
    {
        // Counted before the delegate runs, so an attempt that fails is counted too.
        Initializations++;
        return Initialize();
    }

    public Task SignInAnonymouslyAsync()
    {
        SignIns++;
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        Fetches.Add((userAttributes, appAttributes));
        // A flag, not a counter: two fetches before one dispatch give a single completion.
        _pending = true;
    }

    public void DispatchCompletions()
    {
        if (!_pending) return;
        // Cleared before the event is raised, so a handler that fetches again is answered at the
        // next dispatch.
        _pending = false;
        // Old values are dropped first. With a Default origin the table stays empty and GetInt
        // returns the caller's default.
        _values.Clear();
        if (Origin != ConfigOrigin.Default)
            foreach (var (key, value) in Answer) _values[key] = value;
        FetchCompleted?.Invoke(new ConfigResponse(Origin));
    }

    public int GetInt(string key, int defaultValue) => _values.GetValueOrDefault(key, defaultValue);
}
