namespace Bulwark.Engine.Tweening;

/// <summary>
/// The value an animated progress bar shows: told a target, it moves towards it at its own speed (fraction
/// of the full bar per second) and never overshoots. <see cref="Progress"/> is what is on screen.
/// </summary>
public sealed class AnimatedProgress
{
    private float _target;

    public AnimatedProgress(float speed = 1f, float value = 0f)
    {
        Speed = speed;
        Progress = _target = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fraction of the bar per second; 0 or less jumps straight to the target.</summary>
    public float Speed { get; set; }

    public float Progress { get; private set; }

    public float Target => _target;

    public void SetTarget(float target) => _target = float.IsFinite(target) ? Math.Clamp(target, 0f, 1f) : _target;

    public void Tick(float deltaTime)
    {
        if (Progress == _target) return;
        if (Speed <= 0f || !float.IsFinite(Speed))
        {
            Progress = _target;
            return;
        }
        var step = Speed * Math.Max(0f, deltaTime);
        Progress = Progress < _target ? Math.Min(_target, Progress + step) : Math.Max(_target, Progress - step);
    }
}
