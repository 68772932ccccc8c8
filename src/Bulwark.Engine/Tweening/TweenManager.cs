using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tweening;

/// <summary>
/// Ticks the live tweens of one host in its tween phase. A tween made during a tick starts with the next one.
/// </summary>
public sealed class TweenManager
{
    private static TweenManager? _current;

    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    private TweenManager(GameHost? host)
    {
        Host = host;
        if (host != null) host.TweenPhase += Tick;
    }

    public GameHost? Host { get; }

    /// <summary>The manager of the current host (a detached one when none runs, ticked by hand).</summary>
    public static TweenManager Current
    {
        get
        {
            var host = GameHost.Current;
            if (_current == null || _current.Host != host) _current = new TweenManager(host);
            return _current;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        if (!tween.InSequence) _added.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween by this frame's scaled (or unscaled) time.</summary>
    public void Tick() => Tick(Time.deltaTime, Time.unscaledDeltaTime);

    public void Tick(float scaledDelta, float unscaledDelta)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (tween.IsActive && !tween.InSequence) tween.Advance(tween.IgnoreTimeScale ? unscaledDelta : scaledDelta);
        }
        _active.RemoveAll(static t => !t.IsActive || t.InSequence);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        killed += KillIn(_active, target, complete);
        killed += KillIn(_added, target, complete);
        return killed;
    }

    /// <summary>A tween placed into a sequence leaves the manager's own list.</summary>
    internal static void Detach(Tween tween)
    {
        if (_current == null) return;
        _current._added.Remove(tween);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || !Equals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }
}
