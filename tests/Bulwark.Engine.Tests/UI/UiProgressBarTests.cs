/*
 * Checks how a progress bar approaches its target, clamps its input, survives cloning and reports
 * arrival. Animation advances only through UiRoot.Update, so the tests of movement attach the bar
 * to a canvas and step frames of a tenth of a second. Progress is the shown share from 0 to 1,
 * while SetValue and Value use the bar's range.
 */
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiProgressBarTests
{
    [Theory]
    [InlineData(0.5f, 0.9f, 5, 0.25f)]    // 0.5/s: 0.05 a tenth-second frame
    [InlineData(0.5f, 0.9f, 30, 0.9f)]    // never overshoots
    [InlineData(2f, 1f, 4, 0.8f)]
    [InlineData(0f, 0.6f, 1, 0.6f)]       // no speed: jumps
    public void ProgressMovesTowardsTheTargetAtItsSpeed(float speed, float target, int frames, float shown)
    {
        var root = new UiRoot();
        var bar = root.CreateCanvas("c").Add(new UiProgressBar { Speed = speed });
        bar.SetValue(target);
        for (var i = 0; i < frames; i++) root.Update(0.1f);
        Assert.Equal(shown, bar.Progress, 4);
        // The drawn fill must follow the shown progress exactly, not the target.
        Assert.Equal(bar.Progress, bar.Fill.FillAmount);
    }

    [Fact]
    public void TargetsAreClampedAndInstantSetSkipsTheAnimation()
    {
        var bar = new UiProgressBar();
        // NaN passes through an ordinary clamp unchanged, so it needs handling of its own; here it
        // becomes 0.
        bar.SetValue(float.NaN);
        Assert.Equal(0, bar.TargetValue);
        bar.SetValueInstant(3);
        Assert.Equal(1, bar.Progress);
    }

    [Fact]
    public void CopiesKeepTheirOwnFill()
    {
        var template = new UiProgressBar { Speed = 3 };
        var copy = (UiProgressBar)template.Clone();
        copy.SetValueInstant(0.5f);
        // A background and a fill. More than two would mean that the parts a new bar builds were
        // kept beside the copied ones.
        Assert.Equal(2, copy.ChildCount);
        Assert.Equal(0.5f, copy.Fill.FillAmount);
        Assert.Equal(0, template.Fill.FillAmount);
        Assert.Equal(3, copy.Speed);
    }

    [Fact]
    public void ValuesAreGivenInTheBarsRangeAndArrivalIsAnnounced()
    {
        var root = new UiRoot();
        var bar = root.CreateCanvas("c").Add(new UiProgressBar { Speed = 1 });
        bar.SetRange(0, 200);
        bar.SetRange(5, 5);   // empty range refused
        var arrivals = 0;
        bar.OnTargetReached.AddListener(() => arrivals++);
        bar.SetValue(50);
        // At 0.1 a frame the bar shows 0.1, 0.2 and then 0.25 (50 of 200), arriving in the third
        // frame. The remaining 27 frames check that arrival is not announced again.
        for (var i = 0; i < 30; i++) root.Update(0.1f);
        Assert.Equal(0.25f, bar.Progress, 4);
        Assert.Equal(50, bar.Value, 3);
        Assert.Equal(1, arrivals);
    }
}
