namespace Bulwark.Engine.UI;

/// <summary>
/// A script attached to a node. Awake runs once when the node is first active in the hierarchy;
/// OnEnable/OnDisable follow activation; Start runs once before its first Update (UI frames while
/// active); OnDestroy runs when the node is destroyed.
/// </summary>
public abstract class UiBehaviour
{
    internal bool Awoken;
    internal bool EnabledInHierarchy;
    internal bool Started;

    public UiNode Node { get; internal set; } = null!;
    public bool IsDestroyed => Node.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
}
