/*
 * Checks a grid that finds which boxes overlap a query box. Build takes in the whole set of items,
 * and Query then fills a caller's list with the indices of the hits. The answers are compared with
 * a plain scan over the items at several cell sizes. The other tests reuse one grid across builds,
 * to show that nothing stays from the earlier set and that repeated use does not allocate.
 */
using System.Numerics;
using Bulwark.Engine.Collision;

namespace Bulwark.Engine.Tests.Collision;

public sealed class UniformGridTests
{
    private static Aabb2 BoxAt(float x, float y, float half) => new(new Vector2(x - half, y - half), new Vector2(x + half, y + half));

    // Many small items, a few large ones and an empty one: every query returns what a brute-force scan
    // returns, in ascending item order, each item once however many cells it covers.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.05f)]
    [InlineData(3, 5f)]
    public void QueryMatchesBruteForceInItemOrder(int seed, float cellSize)
    {
        // The seed fixes items and queries alike, so a failing case can be run again.
        var random = new Random(seed);
        var items = new Aabb2[600];
        // Each fiftieth item has half size 4, which makes 12 large boxes among 600. These cover
        // many cells and would show up as duplicates if a query reported an item once per cell.
        for (var i = 0; i < items.Length; i++)
            items[i] = BoxAt(random.NextSingle() * 20 - 10, random.NextSingle() * 30 - 15, i % 50 == 0 ? 4 : random.NextSingle() * 0.3f);
        items[7] = Aabb2.Empty;
        var grid = new UniformGrid();
        grid.Build(items, cellSize);

        // Only the expected list is cleared in the loop. The found list goes back in with the last
        // query's hits, so Query has to replace the contents instead of adding to them.
        var found = new List<int>();
        var expected = new List<int>();
        for (var q = 0; q < 300; q++)
        {
            // Queries reach past the area where the items lie, so some fall partly or wholly
            // outside it.
            var query = BoxAt(random.NextSingle() * 30 - 15, random.NextSingle() * 40 - 20, random.NextSingle() * (q % 10 == 0 ? 6 : 0.4f));
            grid.Query(query, found);
            expected.Clear();
            for (var i = 0; i < items.Length; i++)
                if (items[i].Overlaps(query)) expected.Add(i);
            Assert.Equal(expected, found);
        }
    }

    [Fact]
    public void RebuildForgetsTheEarlierItems()
    {
        var grid = new UniformGrid();
        var found = new List<int>();
        grid.Build([BoxAt(0, 0, 1), BoxAt(5, 5, 1)]);
        // The box at (5, 5) moves from index 1 to index 0, so the result [0] shows that indices
        // refer to the latest build.
        grid.Build([BoxAt(5, 5, 1)]);
        grid.Query(BoxAt(0, 0, 0.5f), found);
        Assert.Empty(found);
        grid.Query(BoxAt(5, 5, 0.1f), found);
        Assert.Equal([0], found);

        grid.Build(ReadOnlySpan<Aabb2>.Empty);
        grid.Query(BoxAt(5, 5, 0.1f), found);
        Assert.Empty(found);
    }

    [Fact]
    public void SteadyBuildsAndQueriesAllocateNothing()
    {
        var items = new Aabb2[2000];
        // Integer division gives 40 rows of 50 boxes, 0.2 apart and 0.3 wide, so neighbours
        // overlap.
        for (var i = 0; i < items.Length; i++) items[i] = BoxAt(i % 50 * 0.2f, i / 50 * 0.2f, 0.15f);
        var grid = new UniformGrid();
        // A query of half size 0.5 meets centres up to 0.65 away, at most 7 x 7 = 49 items. A
        // capacity of 64 therefore never has to grow, and any bytes counted do not come from this
        // list.
        var found = new List<int>(64);
        // The first build and query come before the counter is read, so storage set up then is not
        // counted.
        grid.Build(items);
        grid.Query(BoxAt(3, 3, 0.5f), found);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 20; frame++)
        {
            grid.Build(items);
            for (var q = 0; q < 100; q++) grid.Query(BoxAt(q % 10, q / 10, 0.5f), found);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
