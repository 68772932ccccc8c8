/*
 * Checks convex collider shapes, their overlap test, and the relative poses that place one shape
 * in another's frame. Create turns points into a hull. Bake and BakeFromBase then reshape it in
 * place, and Overlaps reads the result through a pose that puts the second shape in the first
 * one's frame. Box and At build the shapes and poses used in many of the cases. The overlap
 * answers are checked against hand-worked numbers, with the roles swapped, and with an outline
 * taken beforehand. The pose tests work one step earlier, deriving the pose from an element's
 * position, rotation and scale.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Transforms;

namespace Bulwark.Engine.Tests.Collision;

public sealed class ConvexColliderTests
{
    /// <summary>
    /// Takes half sizes, so Box(1, 0.5f) is 2 wide and 1 high, centred on the origin. The corners
    /// run counter-clockwise from the lower left, the order in which the hull test expects
    /// Vertices.
    /// </summary>
    private static ConvexCollider Box(float halfWidth, float halfHeight) => ConvexCollider.Create(
    [
        new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, -halfHeight),
        new Vector2(halfWidth, halfHeight), new Vector2(-halfWidth, halfHeight),
    ]);

    /// <summary>
    /// Row vectors make the left factor act first: the shape turns about its own origin and is then
    /// moved, so x and y stay the final place of its centre whatever the angle.
    /// </summary>
    private static Matrix3x2 At(float x, float y, float degrees = 0) =>
        Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);

    [Fact]
    public void HullDropsInnerRepeatedAndNonFinitePoints()
    {
        // Beyond the four corners the list holds an inner point, a repeated corner, the point (0,
        // 1) lying on the top edge, and two points with a NaN or infinite coordinate. A non-finite
        // value that slipped through would also spoil the bounds checked below.
        var collider = ConvexCollider.Create(
        [
            new Vector2(1, 1), new Vector2(-1, -1), new Vector2(0, 0), new Vector2(1, -1), new Vector2(1, -1),
            new Vector2(float.NaN, 5), new Vector2(-1, 1), new Vector2(0, 1), new Vector2(float.PositiveInfinity, 0),
        ]);

        Assert.Equal([new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1)], collider.Vertices.ToArray());
        Assert.Equal(new Vector2(-1, -1), collider.LocalBounds.Min);
        Assert.Equal(new Vector2(1, 1), collider.LocalBounds.Max);
    }

    [Fact]
    public void BakingFromTheBaseNeitherCompoundsNorLosesAFlattenedAxis()
    {
        var box = Box(1, 1);
        box.BakeFromBase(Matrix3x2.CreateScale(2, 1));
        // Starting from the base gives a half width of 3. Had it built on the previous bake, the
        // result would be 2 * 3 = 6.
        box.BakeFromBase(Matrix3x2.CreateScale(3, 1));
        Assert.Equal(new Vector2(3, 1), box.LocalBounds.Max);
        box.BakeFromBase(Matrix3x2.CreateScale(0, 1));
        // Scale 0 drops the left and right corners onto each other, leaving two vertices. The next
        // bake gets all four back only because the base kept its width.
        Assert.Equal(2, box.VertexCount);
        box.BakeFromBase(Matrix3x2.CreateScale(1, 1));
        Assert.Equal(4, box.VertexCount);
        Assert.Equal(new Vector2(-1, -1), box.LocalBounds.Min);
    }

    [Fact]
    public void EmptyColliderTouchesNothing()
    {
        var empty = ConvexCollider.Create(ReadOnlySpan<Vector2>.Empty);
        Assert.True(empty.IsEmpty);
        Assert.False(empty.Overlaps(Box(1, 1), Matrix3x2.Identity));
        Assert.False(Box(1, 1).Overlaps(empty, Matrix3x2.Identity));
        // The outline comes from the empty shape itself, so taking one from a collider without
        // vertices must work too.
        Assert.False(Box(1, 1).Overlaps(empty, empty.GetOutline(), Matrix3x2.Identity));
    }

    // A unit box (half size 0.5) placed against a 2 x 1 box (half sizes 1 and 0.5) at the origin.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.4f, 0f, 0f, true)]
    [InlineData(1.5f, 0f, 0f, true)]      // edges touch
    [InlineData(1.51f, 0f, 0f, false)]
    [InlineData(0f, -1.01f, 0f, false)]
    [InlineData(1.6f, 1.0f, 45f, false)]  // boxes overlap, the diamond's slanted edge separates
    [InlineData(1.6f, 0f, 45f, true)]     // the diamond's point (0.707 out) reaches past x = 1
    [InlineData(1.75f, 0f, 45f, false)]
    public void BoxesOverlapBySeparatingAxes(float x, float y, float degrees, bool expected)
    {
        // Traced for (1.6, 1.0) at 45 degrees: the diamond reaches 0.707 each way, so its box
        // starts at x = 0.893 and y = 0.293, inside the target's corner (1, 0.5). Along the
        // diagonal, that corner lies (0.6 + 0.5) / 1.414 = 0.778 from the diamond's centre, beyond
        // its half width of 0.5, so that axis separates them.
        var target = Box(1, 0.5f);
        var query = Box(0.5f, 0.5f);
        Assert.Equal(expected, target.Overlaps(query, At(x, y, degrees)));
        // A candidate's outline kept beside it gives the same answer.
        Assert.Equal(expected, target.Overlaps(query, query.GetOutline(), At(x, y, degrees)));
    }

    // Unturned boxes take a shortcut (their boxes decide); a full turn sends the same placement through every axis.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 2f)]     // mirrored
    [InlineData(0.5f, 0f)]    // flattened to a segment
    public void UnturnedBoxesAgreeWithTheSeparatingAxes(float scaleX, float scaleY)
    {
        var target = Box(1, 0.5f);
        var query = Box(0.3f, 0.6f);
        // The fixed seed repeats the same 2000 placements in each run, so a disagreement can be
        // reproduced.
        var random = new Random(5);
        var hits = 0;
        for (var i = 0; i < 2000; i++)
        {
            var x = random.NextSingle() * 4 - 2;
            var y = random.NextSingle() * 3 - 1.5f;
            var scale = Matrix3x2.CreateScale(scaleX, scaleY);
            // The scale stands left of the translation and so changes the query's shape but not
            // its place.
            var fast = target.Overlaps(query, scale * Matrix3x2.CreateTranslation(x, y));
            Assert.Equal(target.Overlaps(query, scale * At(x, y, 360)), fast);
            Assert.Equal(fast, target.Overlaps(query, query.GetOutline(), scale * Matrix3x2.CreateTranslation(x, y)));
            if (fast) hits++;
        }

        // Agreement alone would also hold if the answers were all true or all false. The range
        // makes sure both occur at least 200 times.
        Assert.InRange(hits, 200, 1800);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.6f, 0.6f, false)]   // beyond the hypotenuse, inside the triangle's box
    [InlineData(-0.1f, 0.5f, false)]
    public void PointAgainstTriangle(float x, float y, bool expected)
    {
        // The hypotenuse is x + y = 1: (0.3, 0.3) sums to 0.6 and is inside, while (0.6, 0.6) sums
        // to 1.2 and is outside, although both coordinates are below 1.
        var triangle = ConvexCollider.Create([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)]);
        var point = ConvexCollider.Create([Vector2.Zero]);
        Assert.Equal(expected, triangle.Overlaps(point, At(x, y)));
        // With the roles swapped the pose must be the inverse, which for a pure translation is the
        // negated offset. A single point has no edge to give an axis, so the triangle's edges have
        // to decide from either side.
        Assert.Equal(expected, point.Overlaps(triangle, At(-x, -y)));
        Assert.Equal(expected, point.Overlaps(triangle, triangle.GetOutline(), At(-x, -y)));
    }

    [Fact]
    public void BakeScalesMirrorsAndFlattensInPlace()
    {
        var collider = Box(1, 1);
        // Unlike BakeFromBase, each Bake here works on the result of the one before. The half
        // sizes go from 1 x 1 to 2 x 3, stay so when mirrored, and end as a segment from x = -2 to
        // 2.
        collider.Bake(Matrix4x4.CreateScale(2, 3, 1));
        Assert.Equal(new Vector2(-2, -3), collider.LocalBounds.Min);
        Assert.True(collider.Overlaps(Box(0.1f, 0.1f), At(1.9f, 2.9f)));

        collider.Bake(Matrix3x2.CreateScale(-1, 1));
        // Mirroring reverses the winding of the corners, so the overlap check that follows also
        // shows that the baked hull is still usable.
        Assert.Equal(4, collider.VertexCount);
        Assert.True(collider.Overlaps(Box(0.1f, 0.1f), At(-1.9f, 0)));

        // Flattened to a segment along x: it still meets what crosses it, and not what lies beyond its ends.
        collider.Bake(Matrix3x2.CreateScale(1, 0));
        Assert.Equal(2, collider.VertexCount);
        Assert.True(collider.Overlaps(Box(0.1f, 0.1f), At(1.5f, 0.05f)));
        Assert.False(collider.Overlaps(Box(0.1f, 0.1f), At(2.5f, 0)));
        Assert.False(collider.Overlaps(Box(0.1f, 0.1f), At(0, 0.2f)));
    }

    // The candidate's place in the element's frame: translation removed, rotation undone, divided by scale.
    [Theory]
    [InlineData(0f, 1f, 2.4f, 0.5f, true)]    // unturned, unscaled: 2.4 - 0.5 is inside the edge at 2
    [InlineData(0f, 1f, 2.6f, 0.5f, false)]
    [InlineData(90f, 1f, 0f, 1.9f, true)]     // turned a quarter: the long side now points up
    [InlineData(90f, 1f, 1.9f, 0f, false)]
    [InlineData(0f, 2f, 4.5f, 0f, true)]      // scale 2 halves the distance: 2.25 - 0.5 is inside
    [InlineData(0f, 0f, 0f, 0f, false)]       // a zero scale cannot be divided by
    public void RelativePoseFollowsTheElementFrame(float degrees, float scale, float x, float y, bool expected)
    {
        var element = new LocalTransform
        {
            Position = new Vector3(10, -5, 0), Scale = scale,
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180),
        };
        // The candidate stands 3 off the element's plane, and rows still expect a hit: depth plays
        // no part. In the quarter-turn row, the offset (0, 1.9) becomes (1.9, 0) in the element's
        // frame, and 1.9 - 0.5 = 1.4 is within the half length of 2.
        var candidate = new Vector3(10 + x, -5 + y, 3);
        var hit = PlanePose.TryRelative(element, candidate, Quaternion.Identity, out var pose)
                  && Box(2, 0.5f).Overlaps(Box(0.5f, 0.5f), pose);
        Assert.Equal(expected, hit);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void UnturnedPlacementHasTheTurnedPlacementsNumbers(float scale)
    {
        // Coordinates that binary fractions cannot hold exactly make rounding matter. The two
        // placements are compared for equal numbers, not for closeness, so both paths must round
        // alike.
        var element = new LocalTransform { Position = new Vector3(10.3f, -5.7f, 0), Scale = scale, Rotation = Quaternion.Identity };
        Assert.True(RelativeFrame.TryCreate(element, out var frame));
        Assert.True(frame.Unturned);
        var candidate = new Vector3(11.17f, -4.91f, 2);
        Assert.Equal(frame.Place(candidate, Matrix4x4.Identity), frame.PlaceUnturned(candidate));
    }

    [Fact]
    public void OverlapAndBakeAllocateNothing()
    {
        var element = Box(1, 1);
        var candidate = ConvexCollider.Create([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.5f, 1.5f), new Vector2(0, 1)]);
        var pose = At(0.5f, 0.5f, 30);
        var turn = Matrix3x2.CreateRotation(0.01f);
        // One call of each before measuring keeps first-use allocations out of the count. The pose
        // is turned by 30 degrees, so the unturned shortcut does not apply.
        element.Overlaps(candidate, pose);
        element.Bake(turn);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            element.Overlaps(candidate, pose);
            element.Bake(turn);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
