namespace Bulwark.Engine.Runtime;

/// <summary>A scene of the build, addressed by its index; <see cref="Build"/> creates its objects when it activates.</summary>
public sealed class Scene(int buildIndex, string name, Action<Scene> build)
{
    public int buildIndex { get; } = buildIndex;
    public string name { get; } = name;
    internal Action<Scene> Build { get; } = build;
}
