

namespace Bulwark.Engine.UI;

/// <summary>
/// A bar told a target value (0..1) that moves its shown value, <see cref="Progress"/>, towards it at
/// <see cref="Speed"/> per second and draws it as the horizontal fill of <see cref="Fill"/>.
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
    public float TargetValue { get; private set; }
    public float Progress { get; private set; }
    /// <summary>Raised with the shown value each time it changes.</summary>
    public UiEvent<float> OnProgressChanged { get; } = new();

    /// <summary>Animates towards <paramref name="value"/>.</summary>
    public void SetValue(float value) => TargetValue = Clamp01(value);

    public void SetValueInstant(float value)
    {
        TargetValue = Clamp01(value);
        Show(TargetValue);
    }

    protected internal override void Tick(float deltaTime)
    {
        if (Progress == TargetValue) return;
        var step = Speed <= 0 ? float.MaxValue : Speed * deltaTime;
        var delta = TargetValue - Progress;
        Show(MathF.Abs(delta) <= step ? TargetValue : Progress + MathF.Sign(delta) * step);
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
        bar.Background = (UiImage)bar.Find("Background")!;
        bar.Fill = (UiImage)bar.Find("Fill")!;
        bar.Speed = Speed;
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
