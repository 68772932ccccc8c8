/*
 * Checks the gradient blob together with two smaller helpers, the entity list intersection and the
 * float array blob. The gradient tests go through Blob, which bakes separate colour and alpha
 * keys; Evaluate has to blend each kind between its own neighbours and join the results.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Blobs;

namespace Bulwark.Game.Tests.Core.Config.Blobs;

public sealed class ColorGradientBlobTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    private static ColorGradientBlob Blob(GradientColorKey[] colors, GradientAlphaKey[] alphas) =>
        ColorGradientBlob.CreateBlob(new Gradient { colorKeys = [.. colors], alphaKeys = [.. alphas] }).Value;

    [Fact]
    public void RedToBlueAtAQuarterIsMostlyRed()
    {
        var blob = Blob([new(Red, 0.1f), new(Blue, 0.9f)], [new(1f, 0f)]);
        // The blend is (0.3 - 0.1) / (0.9 - 0.1) = 0.25, which leaves 0.75 red and 0.25 blue.
        // Times before the first or after the last key take that key's colour.
        var quarter = blob.Evaluate(0.3f);
        Assert.Equal(0.75f, quarter.X, 5);
        Assert.Equal(0.25f, quarter.Z, 5);
        Assert.Equal(Red, blob.Evaluate(0f));
        Assert.Equal(Blue, blob.Evaluate(1f));
    }

    [Fact]
    public void SingleKeyGivesItsColourAtEveryTime()
    {
        var blob = Blob([new(Blue, 0.4f)], [new(1f, 0.4f)]);
        foreach (var t in new[] { 0f, 0.4f, 0.9f }) Assert.Equal(Blue, blob.Evaluate(t));
    }

    [Fact]
    public void AlphaComesFromTheAlphaKeysOnly()
    {
        // The colour keys carry an alpha of 0, so a W of 0.5 can only come from the alpha keys,
        // halfway from 1 to 0.
        var blob = Blob([new(new Vector4(1, 1, 1, 0), 0f), new(new Vector4(1, 1, 1, 0), 1f)], [new(1f, 0f), new(0f, 1f)]);
        Assert.Equal(0.5f, blob.Evaluate(0.5f).W, 5);
        Assert.Equal(0.5f, blob.GetAlpha(0.5f), 5);
    }

    [Fact]
    public void TwoKeysAtOneTimeStepInsteadOfDividingByZero()
    {
        var blob = Blob([new(Red, 0f), new(Red, 0.5f), new(Blue, 0.5f), new(Blue, 1f)], [new(1f, 0f)]);
        // Between the two keys at 0.5 the span is zero, and blending over it could give 0 / 0.
        // Only a real number is demanded at the step itself, which leaves open which colour wins
        // there.
        var atStep = blob.GetColor(0.5f);
        Assert.False(float.IsNaN(atStep.X));
        Assert.Equal(Blue, blob.GetColor(0.75f));
    }

    [Fact]
    public void IntersectionKeepsEntitiesFoundInEveryArray()
    {
        Entity E(int i) => new(i, 1);
        // Entities 1 and 4 are each missing from some list. The last list is reversed and the
        // result is sorted, so the order of the output is not part of the contract.
        var result = ArrayListOperation.GetIntersection([[E(1), E(2), E(3)], [E(2), E(3), E(4)], [E(3), E(2)]]);
        Assert.Equal([E(2), E(3)], result.Order());
    }

    [Fact]
    public void FloatArrayBlobCopiesItsSource()
    {
        var source = new List<float> { 1f, -2f };
        var blob = FloatArrayBlobAsset.CreateBlob(source).Value;
        // Changing the source after baking shows that the blob keeps its own values.
        source[0] = 9f;
        Assert.Equal([1f, -2f], blob.FloatArray.ToArray());
        Assert.Equal(0, FloatArrayBlobAsset.CreateBlob([]).Value.FloatArray.Length);
    }
}
