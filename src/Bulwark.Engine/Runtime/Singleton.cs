namespace Bulwark.Engine.Runtime;

/// <summary>
/// Base of scene singletons: the first instance to wake becomes <see cref="Instance"/> and is kept across
/// scene loads; any later one destroys itself at once. Subclasses extend <see cref="AwakeHook"/>, not Awake,
/// and call the base when they override OnDestroy.
/// </summary>
public abstract class Singleton<T> : SceneObject where T : Singleton<T>
{
    protected Singleton(string? name = null) : base(name) { }

    public static T? Instance { get; private set; }

    protected sealed override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        Instance = (T)this;
        DontDestroyOnLoad(this);
        AwakeHook();
    }

    protected virtual void AwakeHook() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
