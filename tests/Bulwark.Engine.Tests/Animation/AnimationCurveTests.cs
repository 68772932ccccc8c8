/*
 * Pins curve evaluation to exact numbers: clamping outside the keys, cubic easing, straight
 * segments and the empty curve.
 */
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void FlatTangentsGiveASmoothStepThatHoldsItsEnds(float time, float expected)
    {
        // Two-argument keys get flat tangents, giving 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125
        // = 0.15625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1.5f, 4f)]
    [InlineData(3f, 5f)]
    public void LinearSegmentsFollowTheirSlopes(float time, float expected)
    {
        // Tangents of 2 match the rise of 2 per second, so the cubic becomes a line.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, 2f), new Keyframe(1f, 3f, 2f, 2f), new Keyframe(2f, 5f, 2f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void EmptyCurveIsZero() => Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
}
