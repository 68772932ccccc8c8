/*
 * Checks that a curve baked into a blob of evenly spaced samples plays like its source. Evaluate
 * takes a fraction of the whole curve, while CalculateNormalizedTime turns seconds into such a
 * fraction.
 */
using Bulwark.Engine.Animation;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Tests.Core.Config.Blobs;

public sealed class AnimationCurveBlobTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(1.7f, 3f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 3f)]
    [InlineData(0.33f, 1.66f)]
    public void LinearCurveOverTwoSecondsPlaysOverTheWholeLife(float t, float expected)
    {
        // The curve rises from 1 to 3 over two seconds, so 0.33 gives 1 + 2 * 0.33 = 1.66.
        // Fractions outside 0 to 1 are held at the ends, and NaN gives the last value.
        var blob = AnimationCurveBlob.CreateBlob(AnimationCurve.Linear(0f, 1f, 2f, 3f)).Value;
        // m_Length holds one divided by the last key's time, here 1 / 2. Twenty steps need 21
        // samples, as both ends are stored.
        Assert.Equal(0.5f, blob.m_Length);
        Assert.Equal(20f, blob.m_KeyCount);
        Assert.Equal(21, blob.m_Keys.Length);
        Assert.Equal(expected, blob.Evaluate(t), 4);
    }

    [Fact]
    public void CurveWithOnlyAKeyAtZeroIsAConstant()
    {
        var blob = AnimationCurveBlob.CreateBlob(AnimationCurve.Constant(4f)).Value;
        // The only key is at time zero, so the reciprocal is infinite; Evaluate still has to
        // return the constant.
        Assert.Equal(float.PositiveInfinity, blob.m_Length);
        Assert.All(blob.m_Keys.ToArray(), k => Assert.Equal(4f, k));
        Assert.Equal(4f, blob.Evaluate(0.37f));
    }

    [Fact]
    public void SamplesAreTheCurveAtEvenlySpacedTimes()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(4f, 0f));
        var blob = AnimationCurveBlob.CreateBlob(curve).Value;
        for (var i = 0; i <= 20; i++) Assert.Equal(curve.Evaluate(4f * i / 20f), blob.m_Keys[i]);
        // Time wraps here instead of being held at the end: 5 / 4 = 1.25 becomes 0.25.
        Assert.Equal(0.25f, blob.CalculateNormalizedTime(5f));
    }
}
