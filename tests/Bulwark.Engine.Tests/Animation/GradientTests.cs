/*
 * Checks gradient sampling between keys, before the first, after the last, and with no keys set.
 */
using System.Numerics;
using Bulwark.Engine.Animation;

namespace Bulwark.Engine.Tests.Animation;

public sealed class GradientTests
{
    [Fact]
    public void FreshGradientIsOpaqueWhite()
    {
        Assert.Equal(Vector4.One, new Gradient().Evaluate(0.3f));
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void ColourAndAlphaBlendSeparately(float time, float red, float blue, float alpha)
    {
        // Alpha has its own keys. The colour keys both carry W = 1, so the expected alpha of 0.5
        // at the middle proves that W comes from alphaKeys.
        var gradient = new Gradient
        {
            colorKeys = [new(new Vector4(1, 0, 0, 1), 0f), new(new Vector4(0, 0, 1, 1), 1f)],
            alphaKeys = [new(1f, 0f), new(0f, 1f)],
        };
        var color = gradient.Evaluate(time);
        Assert.Equal(red, color.X, 5);
        Assert.Equal(blue, color.Z, 5);
        Assert.Equal(alpha, color.W, 5);
    }
}
