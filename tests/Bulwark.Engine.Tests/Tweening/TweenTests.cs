/*
 * Drives Tweens through a GameHost one frame at a time, so the results depend on frame counts and
 * not on the wall clock. A test creates tweens over local variables through getter and setter
 * lambdas, runs frames and compares the values and callbacks. The expected numbers rest on 60
 * frames to the second. Tweens, Time and Log are reached through static members, so the host has
 * to exist before a test starts and is disposed after it.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;

namespace Bulwark.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 90 frames are 1.5 of the 3 seconds, so InQuad gives 0.6 × 0.5² = 0.15. The 500 frames of
    /// OutBack run well past the end and check that its overshoot does not remain.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 90, 0.3f)]
    [InlineData(Ease.Linear, 180, 0.6f)]
    [InlineData(Ease.OutQuad, 90, 0.45f)]  // 0.6 × (1 - 0.5²)
    [InlineData(Ease.InQuad, 90, 0.15f)]
    [InlineData(Ease.OutBack, 500, 0.6f)]  // settles at the end value
    public void FillTweenReachesEasedValue(Ease ease, int frames, float expected)
    {
        var fill = 0f;
        Tweens.To(() => fill, v => fill = v, 0.6f, 3f).SetEase(ease);

        _host.RunFrames(frames);

        Assert.Equal(expected, fill, 3);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(1f).SetEase(Ease.Linear);
        _host.RunFrames(30);
        value = 5f; // changed during the delay

        // The delay takes 30 of these frames and the tween gets the other 30, half its duration: 5
        // + (10 - 5) × 0.5 = 7.5. A start value read at creation would give 5.
        _host.RunFrames(60);

        Assert.Equal(7.5f, value, 3);
    }

    [Fact]
    public void CompletesOnceAndKillStopsWithoutCompleting()
    {
        float a = 0f, b = 0f;
        int completedA = 0, completedB = 0;
        Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => completedA++);
        var killed = Tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => completedB++);
        _host.RunFrames(10);
        killed.Kill();
        // Ten frames are a third of the half second, so b is caught partway. It must keep this
        // value and neither move on nor jump to 1.
        var frozen = b;

        _host.RunFrames(60);

        Assert.Equal((1f, 1), (a, completedA));
        Assert.Equal((frozen, 0), (b, completedB));
        Assert.False(killed.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var value = 0f;
        var completed = false;
        var target = new object();
        Tweens.To(() => value, v => value = v, 4f, 2f).SetTarget(target).OnComplete(() => completed = true);

        // No frame has run, so Kill itself must write the end value and raise the callback. It
        // returns how many tweens it ended for the target.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(4f, value);
        Assert.True(completed);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void BadDurationCompletesOnTheNextTick(float duration)
    {
        var value = 0f;
        var completed = false;
        // The bad number serves as both duration and delay, so neither may hold the tween back or
        // reach the value as NaN.
        Tweens.To(() => value, v => value = v, 1f, duration).SetDelay(duration).OnComplete(() => completed = true);

        _host.Step(Time.fixedDeltaTime);

        Assert.True(completed);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void ScaledTweensFollowTimeScaleUnlessUnscaled()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after both tweens exist, so the scale must be applied while they run. 60 frames then
        // count as half a second for one and a full second for the other.
        Time.timeScale = 0.5f;

        _host.RunFrames(60);

        Assert.Equal(0.5f, scaled, 3);
        Assert.Equal(1f, unscaled, 3);
    }

    /// <summary>
    /// x runs from 0 to 0.5 s and y, joined to it, from 0 to 1 s. The interval follows the longer
    /// of the two and puts the callback at 1.5 s. The checks fall at 45 frames, 0.75 s, and at 105
    /// frames, 1.75 s.
    /// </summary>
    [Fact]
    public void SequencePlaysAppendedJoinedAndCallbackItemsOnOneTimeLine()
    {
        float x = 0f, y = 0f;
        var log = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => log.Add("x")))
            .Join(Tweens.To(() => y, v => y = v, 1f, 1f).OnComplete(() => log.Add("y")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("sequence"));

        _host.RunFrames(45);
        Assert.Equal(1f, x);
        Assert.Equal(new[] { "x" }, log);

        _host.RunFrames(60);
        Assert.Equal(new[] { "x", "y", "end", "sequence" }, log);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        // The error counter is shared, so it is reset for the count below to start at zero.
        Log.ResetCounters();
        var value = 0f;
        Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException());
        // This tween is still running when the other one's callback throws at 0.1 s, so reaching 1
        // shows that the exception did not stop the update.
        Tweens.To(() => value, v => value = v, 1f, 0.5f);

        _host.RunFrames(60);

        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBounce)]
    public void EasingsStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A point just before the end must already be close to 1, which a curve that only
        // special-cases its last value would fail.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 2);
    }
}
