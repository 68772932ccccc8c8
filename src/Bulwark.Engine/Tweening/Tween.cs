using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tweening;

/// <summary>
/// A timed change, ticked once per frame by its <see cref="TweenManager"/> on scaled time (or unscaled with
/// <see cref="SetUpdate"/>). Start values are taken when the delay is over, not when the tween is made.
/// A callback that throws is logged and the tween goes on.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onKill;
    private bool _started;

    protected Tween(float duration) => Duration = NonNegative(duration);

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public object? Target { get; private set; }
    public float Elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Length including delay.</summary>
    public float TotalDuration => Delay + Duration;

    internal bool InSequence { get; set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = NonNegative(seconds); return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }

    public Tween OnComplete(Action? action) { _onComplete = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween OnKill(Action? action) { _onKill = action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Goto(TotalDuration);
        if (IsKilled) return;
        IsKilled = true;
        Call(_onKill, "OnKill");
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete()
    {
        if (IsActive) Goto(TotalDuration);
    }

    internal void Advance(float delta) => Goto(Elapsed + delta);

    /// <summary>Places the tween at <paramref name="elapsed"/> seconds from its start (delay included).</summary>
    internal void Goto(float elapsed)
    {
        if (!IsActive) return;
        Elapsed = elapsed;
        if (elapsed < Delay) return;
        if (!_started)
        {
            _started = true;
            Call(Begin, "start");
        }
        var playing = elapsed - Delay;
        var finished = playing >= Duration;
        Apply(finished ? 1f : playing / Duration);
        Call(_onUpdate, "OnUpdate");
        if (!finished) return;
        IsComplete = true;
        Call(_onComplete, "OnComplete");
    }

    // A NaN or infinite length from bad data would leave the tween (and whatever waits on it) unfinished forever.
    protected static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    /// <summary>Captures start values.</summary>
    protected virtual void Begin() { }

    /// <summary>Applies progress <paramref name="t"/> (0..1, before easing).</summary>
    protected abstract void Apply(float t);

    private void Call(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception exception) { Log.Exception(exception, $"Tween {what}"); }
    }
}
