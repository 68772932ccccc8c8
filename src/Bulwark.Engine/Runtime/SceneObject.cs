using System.Collections;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// A behaviour living in a scene. The host calls, per object: <see cref="Awake"/> and <see cref="OnEnable"/>
/// when it is instantiated; <see cref="Start"/> before its first <see cref="Update"/>; <see cref="Update"/>
/// and <see cref="LateUpdate"/> once a frame while enabled; <see cref="OnDisable"/> and <see cref="OnDestroy"/>
/// when destroyed or when its scene is unloaded. An exception in a callback is logged and the frame goes on.
/// </summary>
public abstract class SceneObject
{
    /// <summary>Scene index of objects kept across scene loads.</summary>
    public const int PersistentScene = -1;

    private bool _enabled = true;
    private bool _enableDelivered;

    protected SceneObject(string? name = null) => Name = name ?? GetType().Name;

    public string Name { get; set; }

    /// <summary>Build index of the scene it belongs to, or <see cref="PersistentScene"/>.</summary>
    public int SceneIndex { get; internal set; } = PersistentScene;

    public GameHost? Host { get; private set; }
    public bool IsAwake { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Switching it calls <see cref="OnEnable"/>/<see cref="OnDisable"/>; a disabled object gets no Start or Update.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAwake || IsDestroyed) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Runs the routine up to its first wait now, then once per frame; it ends with this object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var host = Host ?? throw new InvalidOperationException($"'{Name}' is not in a scene; instantiate it first");
        var coroutine = new Coroutine(this, routine);
        if (IsDestroyed)
        {
            coroutine.Stop();
            return coroutine;
        }
        if (coroutine.MoveNext()) host.AddCoroutine(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == this) coroutine.Stop();
    }

    /// <summary>Adds <paramref name="obj"/> to the active scene of the current host (Awake and OnEnable run now).</summary>
    public static T Instantiate<T>(T obj) where T : SceneObject => GameHost.RequireCurrent().Instantiate(obj);

    /// <summary>Destroys the object now; one that never joined a scene is only marked, it never woke.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is not { IsDestroyed: false }) return;
        if (obj.Host != null) obj.Host.Destroy(obj);
        else obj.IsDestroyed = true;
    }

    /// <summary>Keeps the object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.SceneIndex = PersistentScene;

    internal void Attach(GameHost host, int sceneIndex)
    {
        Host = host;
        SceneIndex = sceneIndex;
    }

    internal void RunAwake()
    {
        IsAwake = true;
        Invoke(Awake, nameof(Awake));
        if (_enabled && !IsDestroyed) CallEnable();
    }

    internal void RunStart()
    {
        IsStarted = true;
        Invoke(Start, nameof(Start));
    }

    // Per-frame callbacks call directly: a method-group delegate would allocate every frame.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception exception) { Log.Exception(exception, $"{Name}.{nameof(Update)}"); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception exception) { Log.Exception(exception, $"{Name}.{nameof(LateUpdate)}"); }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        CallDisable();
        Invoke(OnDestroy, nameof(OnDestroy));
    }

    internal void RunApplicationPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception exception) { Log.Exception(exception, $"{Name}.{nameof(OnApplicationPause)}"); }
    }

    internal void RunApplicationFocus(bool focused)
    {
        try { OnApplicationFocus(focused); }
        catch (Exception exception) { Log.Exception(exception, $"{Name}.{nameof(OnApplicationFocus)}"); }
    }

    private void CallEnable()
    {
        if (_enableDelivered) return;
        _enableDelivered = true;
        Invoke(OnEnable, nameof(OnEnable));
    }

    // OnDisable pairs with a delivered OnEnable only (a singleton destroyed inside Awake gets neither).
    private void CallDisable()
    {
        if (!_enableDelivered) return;
        _enableDelivered = false;
        Invoke(OnDisable, nameof(OnDisable));
    }

    private void Invoke(Action callback, string what)
    {
        try { callback(); }
        catch (Exception exception) { Log.Exception(exception, $"{Name}.{what}"); }
    }
}
