/*
 * Pins the numeric behaviour of MathOperation: angles, box tests, range mapping, angle spreads and
 * random placement. Most tests are tables of inputs with exact or nearly exact results, including
 * edges, zero sizes and values outside the range. The random helpers are instead checked by
 * drawing many samples and testing that each stays within bounds. Several expected values encode
 * conventions, such as argument order and turning direction, that callers can't read from a
 * signature.
 */
using System.Numerics;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class MathOperationTests
{
    /// <summary>
    /// The expected angles form a table of cases and not one continuous formula: (1, 1) gives 45,
    /// while (1, -1) and (-1, -1) both give -135, and a zero offset gives -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(1f, -1f, -135f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(-1f, 1f, -45f)]
    [InlineData(0f, 0f, -90f)]
    [InlineData(0.5f, 0.8660254f, 30f)]
    public void AngleFollowsTheCaseRules(float x, float y, float expected)
    {
        // A start away from the origin and a Z offset of -4 show that only the X and Y differences
        // count.
        var start = new Vector3(3f, -2f, 7f);
        var angle = MathOperation.GetAngleIgnoreZ(start + new Vector3(x, y, -4f), start);
        Assert.Equal(expected, angle, 0.001f);
    }

    /// <summary>
    /// X spans 0 to 2 and Y spans 0 to 4. With height and width swapped, Y would span only 1 to 3
    /// and the point (1, 4) would fall outside.
    /// </summary>
    [Theory]
    // x, y, expected: the box is centred on (1, 2), height 4, width 2
    [InlineData(1f, 2f, true)]
    [InlineData(0f, 2f, true)]
    [InlineData(2f, 2f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 4f, true)]
    [InlineData(2f, 4f, true)]
    [InlineData(2.01f, 2f, false)]
    [InlineData(1f, 4.01f, false)]
    [InlineData(1f, -0.01f, false)]
    public void BoxIncludesItsEdgesAndTakesHeightFirst(float x, float y, bool expected) =>
        Assert.Equal(expected, MathOperation.IsInBox2d(new Vector2(1f, 2f), 4f, 2f, new Vector2(x, y)));

    /// <summary>
    /// The inner box reaches 1 from the origin on each axis and the outer one 3, so (1, 0) on the
    /// inner edge is out and (3, 3) on the outer corner is in.
    /// </summary>
    [Theory]
    // inner box 2 × 2, outer 6 × 6, centred on the origin
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(2f, 0f, true)]
    [InlineData(3f, 3f, true)]
    [InlineData(0f, -3f, true)]
    [InlineData(3.01f, 0f, false)]
    public void HollowBoxExcludesTheInnerEdgeAndKeepsTheOuter(float x, float y, bool expected) =>
        Assert.Equal(expected, MathOperation.IsInHollowBox2d(Vector2.Zero, 2f, 2f, 6f, 6f, new Vector2(x, y)));

    /// <summary>
    /// The result is 10 + 10 × v ÷ 2, so 1 gives 15; -5 and 9 are held at the ends of the target
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-5f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(1f, 15f)]
    [InlineData(2f, 20f)]
    [InlineData(9f, 20f)]
    public void FloatRangeMapOffsetsAndClamps(float value, float expected) =>
        Assert.Equal(expected, MathOperation.ValueRangeMap(value, new Vector2(0f, 2f), new Vector2(10f, 20f)), 0.0001f);

    /// <summary>
    /// For 2.9 the product is 1.9, cut to 1, and adding the minimum gives 2. An input of 10 is held
    /// at 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.9f, 2)]
    [InlineData(3f, 3)]
    [InlineData(3.98f, 3)]
    [InlineData(4f, 4)]
    [InlineData(10f, 4)]
    public void IntRangeMapTruncatesTheProduct(float value, int expected) =>
        // 1 + 3 × (v − 1) ÷ 3: truncation happens before the minimum is added
        Assert.Equal(expected, MathOperation.ValueRangeMap(value, new Vector2(1f, 4f), (1, 4)));

    /// <summary>
    /// A source range of zero width would mean dividing by zero, so both overloads must return the
    /// target minimum instead.
    /// </summary>
    [Fact]
    public void EmptySourceRangeMapsToTheTargetMinimum()
    {
        Assert.Equal(10f, MathOperation.ValueRangeMap(3f, new Vector2(3f, 3f), new Vector2(10f, 20f)));
        Assert.Equal(10, MathOperation.ValueRangeMap(3f, new Vector2(3f, 3f), (10, 20)));
    }

    /// <summary>
    /// The ratio is not clamped, as 3 over 2 gives 1.5. A zero total counts as finished and gives
    /// 1, where plain division would give NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(3f, 2f, 1.5f)]
    [InlineData(0f, 0f, 1f)]
    public void NormalizedTIsElapsedOverTotal(float current, float total, float expected) =>
        Assert.Equal(expected, MathOperation.NormalizedT(current, total));

    /// <summary>
    /// The step is (|min| + |max|) ÷ (count − 1). From -30 to 30 it is 60 ÷ 2 = 30; from 10 to 50
    /// it is also 30, so the last angle, 70, lies beyond max. A count of 1 yields just min, and 0
    /// an empty list.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f, 3, new[] { -30f, 0f, 30f })]
    [InlineData(10f, 50f, 3, new[] { 10f, 40f, 70f })]
    [InlineData(5f, 9f, 1, new[] { 5f })]
    [InlineData(5f, 9f, 0, new float[0])]
    public void AverageAnglesStepBySumOfMagnitudes(float min, float max, int count, float[] expected) =>
        Assert.Equal(expected, MathOperation.AverageAngleInRange(min, max, count));

    /// <summary>
    /// Zero degrees points along +Y and 90 along +X, so the offset is (sin, cos) times the
    /// distance: from (1, 1), 90 degrees and distance 2 lead to (3, 1).
    /// </summary>
    [Theory]
    [InlineData(90f, 2f, 0f)]
    [InlineData(0f, 0f, 2f)]
    [InlineData(180f, 0f, -2f)]
    [InlineData(-90f, -2f, 0f)]
    public void PointByAngleTurnsClockwise(float angle, float x, float y)
    {
        var point = MathOperation.GetPointByAngleAndDistance(new Vector2(1f, 1f), angle, 2f);
        Assert.Equal(1f + x, point.X, 0.0001f);
        Assert.Equal(1f + y, point.Y, 0.0001f);
    }

    [Fact]
    public void DirectionIsAUnitVectorInThePlane()
    {
        // The difference is (3, 4, 9); dropping Z leaves length 5, hence (0.6, 0.8, 0). Equal
        // points must give zero, not NaN from a division by zero length.
        var direction = MathOperation.GetDirectionIgnoreZ(new Vector3(4f, 5f, 9f), new Vector3(1f, 1f, 0f));
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), direction);
        Assert.Equal(Vector3.Zero, MathOperation.GetDirectionIgnoreZ(Vector3.One, Vector3.One));
    }

    [Fact]
    public void RandomPositionInSquareRepeatsForOneStateAndStaysInside()
    {
        var random = new Xorshift32(12345);
        var center = new Vector2(-3f, 8f);
        var first = MathOperation.GetRandomPositionInSquare(random, center, 4f, 2f);
        // The call leaves the caller's generator state as it was, so a repeat gives the same point
        // and the loop below has to advance the state itself.
        Assert.Equal(first, MathOperation.GetRandomPositionInSquare(random, center, 4f, 2f));

        for (var i = 0; i < 500; i++)
        {
            random.NextState();
            var point = MathOperation.GetRandomPositionInSquare(random, center, 4f, 2f);
            // The arguments are swapped on purpose: the random helper takes width first, IsInBox2d
            // takes height first.
            Assert.True(MathOperation.IsInBox2d(center, 2f, 4f, point), $"{point} left the rectangle");
        }
    }

    [Fact]
    public void RandomAnglesStayInTheRange()
    {
        var angles = MathOperation.RandomAnglesInRange(-20f, 40f, 64);
        Assert.Equal(64, angles.Count);
        Assert.All(angles, a => Assert.InRange(a, -20f, 40f));
        // Guards against one angle being repeated 64 times, which the range check alone would
        // accept.
        Assert.True(angles.Distinct().Count() > 1);
    }

    [Fact]
    public void RandomPointInCircleStaysWithinTheRadius()
    {
        // The upper bound below is slightly over the radius to allow for float rounding at the
        // rim.
        var center = new Vector2(5f, -5f);
        for (var i = 0; i < 200; i++)
            Assert.InRange(Vector2.Distance(center, MathOperation.RandomPointInCircle(center, 3f)), 0f, 3.0001f);
    }

    [Fact]
    public void MedianIsTheMidpoint() => Assert.Equal(7f, MathOperation.CalculatedMedian(4f, 10f));
}
