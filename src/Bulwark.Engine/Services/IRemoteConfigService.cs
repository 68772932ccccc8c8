namespace Bulwark.Engine.Services;

/// <summary>What the game needs of a remote-configuration service. Completions are raised on the main thread,
/// from <see cref="DispatchCompletions"/>.</summary>
public interface IRemoteConfigService
{
    bool IsInternetReachable();
    Task InitializeAsync();
    bool IsSignedIn { get; }
    Task SignInAnonymouslyAsync();

    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Starts a fetch and returns at once; the attribute records go with the request.</summary>
    void FetchConfigs(object userAttributes, object appAttributes);

    /// <summary>Called once a frame on the main thread: applies finished fetches and raises their completions.</summary>
    void DispatchCompletions();

    int GetInt(string key, int defaultValue);
}
