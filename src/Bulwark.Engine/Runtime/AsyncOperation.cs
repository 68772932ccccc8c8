namespace Bulwark.Engine.Runtime;

/// <summary>
/// An asynchronous scene load. <see cref="progress"/> climbs to 0.9 while loading and stops there while
/// <see cref="allowSceneActivation"/> is false; activation takes it to 1 and sets <see cref="isDone"/>.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex, int loadFrames)
    {
        BuildIndex = buildIndex;
        LoadFrames = Math.Max(1, loadFrames);
    }

    public int BuildIndex { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    internal int LoadFrames { get; }
    internal int FramesLoaded { get; set; }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
    }
}
