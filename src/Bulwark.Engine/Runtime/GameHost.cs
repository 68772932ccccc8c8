using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// Runs the frame loop. One <see cref="Step"/> is one frame:
/// 1 time, 2 input, 3 scene objects (Start for new ones, then Update), 4 coroutines and waits, then
/// <see cref="TweenPhase"/>, 5 <see cref="SimulationPhase"/> once and <see cref="FixedStepPhase"/> per 1/60 s
/// of accumulated scaled time (at most 5 steps), 6 LateUpdate, 7 <see cref="PresentationPhase"/>,
/// 8 drawing into <see cref="DrawList"/>: <see cref="DrawWorld"/> then <see cref="DrawUi"/>; scene loads apply
/// after that. Other code plugs into the phases by adding handlers; a throwing handler is logged and the frame
/// goes on. The window backend steps it with the real
/// frame time, headless runs and tests with a fixed one.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const int MaxFixedStepsPerFrame = FixedStepper.MaxStepsPerFrame;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Coroutine> _coroutines = new();
    private readonly FixedStepper _fixedSteps = new();
    private bool _disposed;

    public GameHost()
    {
        Current?.Dispose();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        SerializationPackage.Reset();
        Scenes = new SceneRegistry(this);
        Current = this;
        Application.isPlaying = true;
    }

    /// <summary>The running host; static facades (scenes, Instantiate, tweens) act on it.</summary>
    public static GameHost? Current { get; private set; }

    public SceneRegistry Scenes { get; }
    public DrawList DrawList { get; } = new();
    public bool InFrame { get; private set; }
    public int FixedStepsThisFrame { get; private set; }

    private static readonly Action<Action, GameHost> Call = static (handler, _) => handler();
    private static readonly Action<Action<DrawList>, DrawList> Draw = static (handler, list) => handler(list);

    private readonly FramePhase<Action> _tweenPhase = new(nameof(TweenPhase));
    private readonly FramePhase<Action> _simulationPhase = new(nameof(SimulationPhase));
    private readonly FramePhase<Action> _fixedStepPhase = new(nameof(FixedStepPhase));
    private readonly FramePhase<Action> _presentationPhase = new(nameof(PresentationPhase));
    private readonly FramePhase<Action<DrawList>> _drawWorld = new(nameof(DrawWorld));
    private readonly FramePhase<Action<DrawList>> _drawUi = new(nameof(DrawUi));

    /// <summary>Frame step 4, after coroutines: tweens and other per-frame timers.</summary>
    public event Action TweenPhase { add => _tweenPhase.Add(value); remove => _tweenPhase.Remove(value); }

    /// <summary>Frame step 5: the game's system group, once per frame.</summary>
    public event Action SimulationPhase { add => _simulationPhase.Add(value); remove => _simulationPhase.Remove(value); }

    /// <summary>Frame step 5: once per fixed 1/60 s step.</summary>
    public event Action FixedStepPhase { add => _fixedStepPhase.Add(value); remove => _fixedStepPhase.Remove(value); }

    /// <summary>Frame step 7: matrices, buffer copies, renderer records.</summary>
    public event Action PresentationPhase { add => _presentationPhase.Add(value); remove => _presentationPhase.Remove(value); }

    /// <summary>Frame step 8: the world's draw records, in screen pixels.</summary>
    public event Action<DrawList> DrawWorld { add => _drawWorld.Add(value); remove => _drawWorld.Remove(value); }

    /// <summary>Frame step 8: the UI's draw records, after the world.</summary>
    public event Action<DrawList> DrawUi { add => _drawUi.Add(value); remove => _drawUi.Remove(value); }

    /// <summary>Raised when the host is disposed, before the objects are destroyed.</summary>
    public event Action? Disposing;

    public IReadOnlyList<SceneObject> Objects => _objects;

    public static GameHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No game host is running");

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each (default: fixed 1/60 s).</summary>
    public void RunFrames(int frames, float delta = Time.fixedDeltaTime)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float delta = Time.fixedDeltaTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>One frame; <paramref name="realDelta"/> is the real time since the previous one.</summary>
    public void Step(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        InFrame = true;
        try
        {
            StepTime(realDelta);
            Input.BeginFrame();

            var count = _objects.Count;
            for (var i = 0; i < count; i++)
            {
                var obj = _objects[i];
                if (!obj.IsDestroyed && obj.Enabled && !obj.IsStarted) obj.RunStart();
            }
            for (var i = 0; i < count; i++)
            {
                var obj = _objects[i];
                if (!obj.IsDestroyed && obj.Enabled && obj.IsStarted) obj.RunUpdate();
            }

            TickCoroutines();
            _tweenPhase.Run(this, Call);

            _simulationPhase.Run(this, Call);
            RunFixedSteps();

            count = _objects.Count;
            for (var i = 0; i < count; i++)
            {
                var obj = _objects[i];
                if (!obj.IsDestroyed && obj.Enabled && obj.IsStarted) obj.RunLateUpdate();
            }

            _presentationPhase.Run(this, Call);

            DrawList.Clear();
            _drawWorld.Run(DrawList, Draw);
            _drawUi.Run(DrawList, Draw);
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndFrame();
        RemoveDestroyed();
    }

    public T Instantiate<T>(T obj) where T : SceneObject
    {
        if (obj.Host != null) throw new InvalidOperationException($"'{obj.Name}' is already in a scene");
        obj.Attach(this, Scenes.ActiveSceneIndex);
        _objects.Add(obj);
        obj.RunAwake();
        return obj;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        StopCoroutinesOf(obj);
        obj.RunDestroy();
    }

    public T? FindObject<T>() where T : class
    {
        foreach (var obj in _objects)
            if (!obj.IsDestroyed && obj is T match) return match;
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (!obj.IsDestroyed && obj.Name == name) return obj;
        return null;
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPause(bool paused)
    {
        for (var i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed) _objects[i].RunApplicationPause(paused);
    }

    public void SetApplicationFocus(bool focused)
    {
        for (var i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed) _objects[i].RunApplicationFocus(focused);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Disposing?.Invoke(); }
        catch (Exception exception) { Log.Exception(exception, "GameHost.Disposing"); }
        for (var i = _objects.Count - 1; i >= 0; i--) Destroy(_objects[i]);
        _objects.Clear();
        _coroutines.Clear();
        if (Current == this)
        {
            Current = null;
            Application.isPlaying = false;
        }
    }

    internal void AddCoroutine(Coroutine coroutine) => _coroutines.Add(coroutine);

    internal void StopCoroutinesOf(SceneObject owner)
    {
        foreach (var coroutine in _coroutines)
            if (coroutine.Owner == owner) coroutine.Stop();
    }

    internal void UnloadScene(int sceneIndex)
    {
        for (var i = _objects.Count - 1; i >= 0; i--)
        {
            var obj = _objects[i];
            if (obj.SceneIndex == sceneIndex) Destroy(obj);
        }
    }

    private void StepTime(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        var unscaled = Math.Min(realDelta, Time.MaxRealDelta);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeAsDouble += unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.timeAsDouble += Time.deltaTime;
    }

    private void TickCoroutines()
    {
        // Routines started during this pass begin ticking next frame (their first step already ran).
        var count = _coroutines.Count;
        for (var i = 0; i < count; i++) _coroutines[i].Tick();
        _coroutines.RemoveAll(static c => c.IsDone);
    }

    private void RunFixedSteps()
    {
        var steps = _fixedSteps.Advance(Time.deltaTime, Time.fixedDeltaTime);
        for (FixedStepsThisFrame = 0; FixedStepsThisFrame < steps;)
        {
            FixedStepsThisFrame++;
            _fixedStepPhase.Run(this, Call);
        }
    }

    private void RemoveDestroyed() => _objects.RemoveAll(static o => o.IsDestroyed);
}
