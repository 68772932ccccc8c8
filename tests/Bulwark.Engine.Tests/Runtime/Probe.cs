using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

/// <summary>A scene object that records its callbacks into a shared journal.</summary>
internal sealed class Probe(string name, List<string> journal) : SceneObject(name)
{
    public Action? OnUpdate { get; set; }

    protected override void Awake() => journal.Add($"{Name}.Awake");
    protected override void OnEnable() => journal.Add($"{Name}.OnEnable");
    protected override void Start() => journal.Add($"{Name}.Start");

    protected override void Update()
    {
        journal.Add($"{Name}.Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => journal.Add($"{Name}.LateUpdate");
    protected override void OnDisable() => journal.Add($"{Name}.OnDisable");
    protected override void OnDestroy() => journal.Add($"{Name}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => journal.Add($"{Name}.Pause({paused})");
}
