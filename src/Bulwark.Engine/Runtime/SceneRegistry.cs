namespace Bulwark.Engine.Runtime;

/// <summary>
/// The scenes of one host and their loading. Loads apply between frames: a synchronous load at the end of
/// the frame that asked for it (at once outside a frame); asynchronous loads one at a time, finishing their
/// loading after <see cref="LoadFrames"/> frames and then waiting for activation.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<int, Scene> _scenes = new();
    private readonly Queue<AsyncOperation> _asyncLoads = new();
    private int? _pendingLoad;

    internal SceneRegistry(GameHost host) => _host = host;

    /// <summary>Frames an asynchronous load takes before it reports 0.9 (tests lengthen it).</summary>
    public int LoadFrames { get; set; } = 1;

    public Scene? ActiveScene { get; private set; }

    public int ActiveSceneIndex => ActiveScene?.buildIndex ?? -1;

    /// <summary>Raised after a scene has activated and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) =>
        _scenes[buildIndex] = new Scene(buildIndex, name, build);

    public void LoadScene(int buildIndex)
    {
        if (!CheckIndex(buildIndex)) return;
        if (_host.InFrame) _pendingLoad = buildIndex;
        else Activate(buildIndex);
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var operation = new AsyncOperation(buildIndex, LoadFrames);
        if (!CheckIndex(buildIndex))
        {
            operation.Complete();
            return operation;
        }
        _asyncLoads.Enqueue(operation);
        return operation;
    }

    /// <summary>End of frame: advance the head asynchronous load and apply a pending load.</summary>
    internal void EndFrame()
    {
        if (_asyncLoads.TryPeek(out var operation))
        {
            operation.FramesLoaded++;
            operation.progress = operation.FramesLoaded >= operation.LoadFrames
                ? 0.9f
                : 0.9f * operation.FramesLoaded / operation.LoadFrames;
            if (operation.progress >= 0.9f && operation.allowSceneActivation)
            {
                _asyncLoads.Dequeue();
                Activate(operation.BuildIndex);
                operation.Complete();
            }
        }
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            Activate(index);
        }
    }

    private bool CheckIndex(int buildIndex)
    {
        if (_scenes.ContainsKey(buildIndex)) return true;
        Log.Error($"Scene with build index {buildIndex} is not in the build");
        return false;
    }

    private void Activate(int buildIndex)
    {
        var scene = _scenes[buildIndex];
        if (ActiveScene != null) _host.UnloadScene(ActiveScene.buildIndex);
        ActiveScene = scene;
        try
        {
            scene.Build(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene {buildIndex} '{scene.name}'");
        }
        SceneLoaded?.Invoke(scene);
    }
}
