namespace Bulwark.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks on one time line. <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last appended item. Children belong to the sequence: they are not ticked
/// on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween? tween, Action? callback)> _items = new();
    private float _length;
    private float _lastStart;
    private float _position = -1f;

    public Sequence() : base(0f) { }

    public float Length => _length;

    public Sequence Append(Tween tween) => Place(_length, tween, null, moveLast: true);
    public Sequence Join(Tween tween) => Place(_lastStart, tween, null, moveLast: false);
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _length;
        _length += Math.Max(0f, seconds);
        Duration = _length;
        return this;
    }
    public Sequence AppendCallback(Action callback) => Place(_length, null, callback, moveLast: true);

    private Sequence Place(float start, Tween? tween, Action? callback, bool moveLast)
    {
        if (tween != null)
        {
            if (tween.InSequence) throw new InvalidOperationException("A tween belongs to one sequence only");
            tween.InSequence = true;
            TweenManager.Detach(tween);
            _length = Math.Max(_length, start + tween.TotalDuration);
            Duration = _length;
        }
        if (moveLast) _lastStart = start;
        _items.Add((start, tween, callback));
        return this;
    }

    // A sequence ignores its own ease (its children carry theirs).
    protected override void Apply(float t) => Seek(t * _length);

    private void Seek(float position)
    {
        var previous = _position;
        _position = position;
        foreach (var (start, tween, callback) in _items)
        {
            if (position < start) continue;
            if (tween != null) tween.Goto(position - start);
            else if (previous < start) callback?.Invoke();
        }
    }
}
