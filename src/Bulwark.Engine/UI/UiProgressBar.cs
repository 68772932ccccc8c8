

namespace Bulwark.Engine.UI;

/// <summary>
/// A bar told a target value in its range (0..1 unless set) that moves its shown fraction,
/// <see cref="Progress"/>, towards it at <see cref="Speed"/> bar lengths per second and draws it as the
/// horizontal fill of <see cref="Fill"/>. <see cref="OnTargetReached"/> fires when the animation arrives.
/// </summary>
public class UiProgressBar : UiNode
{
    public UiProgressBar(string name = "ProgressBar") : base(name)
    {
        Background = Add(new UiImage("Background") { Color = new(40, 40, 40, 200) });
        Background.Stretch();
        Fill = Add(new UiImage("Fill") { FillMethod = UiFillMethod.Horizontal, FillAmount = 0, RaycastTarget = false });
        Fill.Stretch();
    }

    public UiImage Background { get; private set; }
    public UiImage Fill { get; private set; }
    /// <summary>Shown value per second of animation.</summary>
    public float Speed = 1f;
    public float MinValue { get; private set; }
    public float MaxValue { get; private set; } = 1f;
    /// <summary>The target as a fraction of the bar (0..1).</summary>
    public float TargetValue { get; private set; }
    /// <summary>The fraction of the bar shown now (0..1).</summary>
    public float Progress { get; private set; }
    /// <summary>The shown value in the bar's range.</summary>
    public float Value => MinValue + Progress * (MaxValue - MinValue);
    public UiEvent OnTargetReached { get; } = new();
    /// <summary>Raised with the shown value each time it changes.</summary>
    public UiEvent<float> OnProgressChanged { get; } = new();

    /// <summary>Sets the range that values are given in; the shown fraction stays.</summary>
    public void SetRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || max <= min) return;
        MinValue = min;
        MaxValue = max;
    }

    /// <summary>Animates towards <paramref name="value"/>, given in the bar's range.</summary>
    public void SetValue(float value) => TargetValue = Fraction(value);

    public void SetValueInstant(float value)
    {
        TargetValue = Fraction(value);
        Show(TargetValue);
    }

    private float Fraction(float value) => Clamp01((value - MinValue) / (MaxValue - MinValue));

    protected internal override void Tick(float deltaTime)
    {
        if (Progress == TargetValue) return;
        var step = Speed <= 0 ? float.MaxValue : Speed * deltaTime;
        var delta = TargetValue - Progress;
        Show(MathF.Abs(delta) <= step ? TargetValue : Progress + MathF.Sign(delta) * step);
        if (Progress == TargetValue) OnTargetReached.Invoke();
    }

    private void Show(float value)
    {
        if (Progress == value) { Fill.FillAmount = value; return; }
        Progress = value;
        Fill.FillAmount = value;
        OnProgressChanged.Invoke(value);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    protected override UiNode CreateCopy() => new Shell();

    protected override void CopyInto(UiNode copy)
    {
        var bar = (UiProgressBar)copy;
        bar.Background = CounterpartIn(Background, bar)!;
        bar.Fill = CounterpartIn(Fill, bar)!;
        bar.Speed = Speed;
        bar.MinValue = MinValue;
        bar.MaxValue = MaxValue;
        bar.TargetValue = TargetValue;
        bar.Progress = Progress;
    }

    // A copy gets its children from the template, so it starts without its own.
    private sealed class Shell : UiProgressBar
    {
        public Shell()
        {
            Background.Destroy();
            Fill.Destroy();
        }
    }

}
