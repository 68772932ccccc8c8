namespace Bulwark.Engine.Tweening;

/// <summary>Tweens a value read and written through a getter and setter, interpolated by <c>lerp</c>.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = end;
    }

    public T End { get; }

    protected override void Begin() => _from = _getter();

    protected override void Apply(float t) => _setter(_lerp(_from, End, Easing.Evaluate(Ease, t)));
}
