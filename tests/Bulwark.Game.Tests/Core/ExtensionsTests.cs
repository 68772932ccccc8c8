/*
 * Checks the Extensions helpers for random picks, shuffles, number text, lists, vectors and UI
 * children. The random helpers are tested by properties that hold for every draw, or over enough
 * draws that a chance failure is negligible. The test on clearing children needs a GameHost,
 * because the delayed form takes effect as a frame runs, and ClearOnUpdate makes the call from
 * inside that frame.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class ExtensionsTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void TooShortListsAreRefused(int count, int wanted)
    {
        var list = Enumerable.Range(0, count).ToList();
        var error = Assert.Throws<InvalidOperationException>(() => list.GetRandomElems(wanted));
        Assert.Equal("List member is not enough", error.Message);
        // An empty list cannot give even one element, so the single pick must throw as well.
        if (count == 0) Assert.Throws<InvalidOperationException>(() => list.GetRandomOne());
    }

    [Fact]
    public void RandomElemsAreDistinctMembersAndTheSourceStays()
    {
        int[] source = [1, 2, 3, 4, 5, 6];
        var picked = source.GetRandomElems(4);
        Assert.Equal(4, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, source));
        Assert.Equal([1, 2, 3, 4, 5, 6], source);
        // Sorting both sides compares members and their counts while ignoring the shuffled order.
        Assert.Equal(source.Order(), source.DisOrderedList().Order());
    }

    [Fact]
    public void ShuffleReachesEveryOrder()
    {
        int[] source = [1, 2, 3];
        var seen = new HashSet<string>();
        // Three items have 3! = 6 orders. The loop stops once all are seen; with a fair shuffle,
        // the chance of missing one in 600 tries is negligible.
        for (var i = 0; i < 600 && seen.Count < 6; i++) seen.Add(string.Join(",", source.DisOrderedList()));
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void WeightedIndexNeverPicksAZeroWeight()
    {
        int[] weights = [1, 0, 3];
        var counts = new int[3];
        // With weights 1, 0 and 3, about 500, 0 and 1500 of the 2000 draws are expected, so the
        // comparison below has a wide margin.
        for (var i = 0; i < 2000; i++) counts[weights.RandomIndexByWeight()]++;
        Assert.Equal(0, counts[1]);
        Assert.True(counts[2] > counts[0], $"weight 3 drew {counts[2]}, weight 1 drew {counts[0]}");
    }

    [Fact]
    public void AllZeroWeightsGiveNoIndexAndNoElement()
    {
        int[] weights = [0, 0];
        Assert.Equal(-1, weights.RandomIndexByWeight());
        // With no weight to land on, the index is -1, and the element lookup ends in an
        // out-of-range exception. ThrowsAny accepts derived exception types too.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new List<string> { "a", "b" }.GetRandomByWeight(weights));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => Array.Empty<int>().RandomOne());
    }

    /// <summary>
    /// The default text of 0.000001 and 1e21 uses an exponent, which is what the fixed-point form
    /// must avoid.
    /// </summary>
    [Theory]
    [InlineData(0.000001, "0.000001")]
    [InlineData(1e21, "1000000000000000000000")]
    [InlineData(-2.5, "-2.5")]
    [InlineData(0.0, "0")]
    [InlineData(1234567.125, "1234567.125")]
    public void ToStringFixWritesFixedPoint(double value, string expected) => Assert.Equal(expected, value.ToStringFix());

    [Fact]
    public void ToStringFixCoversFloatAndDecimal()
    {
        Assert.Equal("0.25", 0.25f.ToStringFix());
        // Widening the float to double first would show its error, 0.10000000149, instead of 0.1.
        Assert.Equal("0.1", 0.1f.ToStringFix());
        Assert.Equal("0.3333333", (1f / 3f).ToStringFix());
        // A decimal remembers its trailing zero, so 12.50 must have it removed.
        Assert.Equal("12.5", 12.50m.ToStringFix());
    }

    [Fact]
    public void ExtendedListAppendsInOrderAndLeavesTheSource()
    {
        List<int> source = [1, 2];
        Assert.Equal([1, 2, 3, 4], source.GetExtendedList(3, 4));
        Assert.Equal([1, 2], source);
    }

    [Fact]
    public void ReplaceChangesOneComponent() =>
        Assert.Equal(new Vector3(1f, 9f, 3f), new Vector3(1f, 2f, 3f).ReplaceY(9f));

    [Fact]
    public void ClearChildrenWaitsForTheFrameAndImmediateDoesNot()
    {
        using var host = new GameHost();
        var parent = new UiNode("Parent");
        var first = parent.Add(new UiNode("A"));
        parent.Add(new UiNode("B"));
        Assert.Equal(["A", "B"], parent.GetChildren().Select(c => c.Name));

        var probe = host.Instantiate(new ClearOnUpdate(parent));
        host.Step(1f / 60f);
        // Both children are still counted right after the call inside Update; they are gone once
        // the step has ended.
        Assert.Equal(2, probe.ChildrenSeenAfterClear);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(first.IsDestroyed);

        parent.Add(new UiNode("C"));
        parent.ClearChildrenImmediate();
        Assert.Equal(0, parent.ChildCount);
    }

    private sealed class ClearOnUpdate(UiNode parent) : SceneObject("Clear")
    {
        /// <summary>
        /// -1 means that Update has not run yet, which the guard below uses to clear once.
        /// </summary>
        public int ChildrenSeenAfterClear = -1;

        protected override void Update()
        {
            if (ChildrenSeenAfterClear >= 0) return;
            parent.ClearChildren();
            ChildrenSeenAfterClear = parent.ChildCount;
        }
    }
}
