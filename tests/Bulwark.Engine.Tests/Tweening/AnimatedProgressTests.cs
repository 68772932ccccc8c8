using Bulwark.Engine.Tweening;

namespace Bulwark.Engine.Tests.Tweening;

public sealed class AnimatedProgressTests
{
    [Theory]
    [InlineData(0f, 0.9f, 1f, 0.5f, 0.5f)]   // climbs at its speed
    [InlineData(0f, 0.9f, 1f, 2f, 0.9f)]     // never passes the target
    [InlineData(0.8f, 0.2f, 1f, 0.25f, 0.55f)] // goes down too
    [InlineData(0f, 1f, 0f, 0.01f, 1f)]      // no speed: jumps
    [InlineData(0f, 3f, 1f, 5f, 1f)]         // target clamped to the bar
    public void MovesTowardsTargetAtItsSpeed(float start, float target, float speed, float seconds, float expected)
    {
        var bar = new AnimatedProgress(speed, start);
        bar.SetTarget(target);

        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) bar.Tick(0.05f);

        Assert.Equal(expected, bar.Progress, 3);
    }

    [Fact]
    public void NonFiniteTargetIsIgnored()
    {
        var bar = new AnimatedProgress(1f);
        bar.SetTarget(0.5f);
        bar.SetTarget(float.NaN);

        Assert.Equal(0.5f, bar.Target);
    }
}
