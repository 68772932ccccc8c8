using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Services;

/// <summary>Checks once, when it wakes, that the analytics service can run; the ad adapter reads the answer.</summary>
internal sealed class FirebaseManager : SceneObject
{
    private static volatile bool s_isReady;

    public FirebaseManager() : base(nameof(FirebaseManager)) { }

    /// <summary>Set by the dependency check's continuation on a worker thread, read on the main thread.</summary>
    public static bool IsReady
    {
        get => s_isReady;
        internal set => s_isReady = value;
    }

    /// <summary>The check in flight; tests wait on it.</summary>
    public Task Check { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        DontDestroyOnLoad(this);
        Check = TrackingProxy.Analytics.CheckDependenciesAsync().ContinueWith(static task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : task.Exception?.GetBaseException().Message ?? "canceled";
            if (status == "available") IsReady = true;
            else Log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default);
    }
}
