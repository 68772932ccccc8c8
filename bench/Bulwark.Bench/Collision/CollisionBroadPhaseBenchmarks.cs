/*
 * Scatters boxes from a seeded generator and counts overlapping element and enemy pairs in two
 * ways: testing every combination, or testing just what a uniform grid returns for each element's
 * bounds. Both ways use the same exact overlap test on the same poses, so they must agree on the
 * count and differ only in how many tests they run. The field is built once per element count and
 * never moves. Each counting method resets the shared test counter first, so a caller has to read
 * it before starting the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Collision;

namespace Bulwark.Bench.Collision;

/// <summary>
/// One frame of contact tests on a stress field: elements against enemies, every pair against the grid's
/// candidates only. `collision-pairs` prints the pairs each side tests.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class CollisionBroadPhaseBenchmarks
{
    [Params(2000, 20000)]
    public int Elements;

    /// <summary>
    /// Has no Params attribute, so it stays at 2000 in every run; the printed table repeats that
    /// number as a literal.
    /// </summary>
    public int Enemies = 2000;

    private CollisionField _field = null!;

    [GlobalSetup]
    public void Setup() => _field = new CollisionField(Elements, Enemies, seed: 1);

    [Benchmark(Baseline = true)]
    public int EveryPair() => _field.EveryPair();

    [Benchmark]
    public int GridCandidates() => _field.GridCandidates();

    /// <summary>
    /// Doubles as a correctness check: a grid that missed a pair or returned one twice would change
    /// the contact count and throw.
    /// </summary>
    public static int PrintPairs()
    {
        Console.WriteLine("| elements | enemies | pairs tested, every pair | pairs tested, grid | contacts |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        foreach (var elements in new[] { 2000, 20000 })
        {
            var field = new CollisionField(elements, 2000, seed: 1);
            var all = field.EveryPair();
            // Read before the grid pass, which resets Tests to zero. With 2000 elements this is
            // 2000 * 2000 = 4,000,000.
            var allTests = field.Tests;
            var grid = field.GridCandidates();
            if (grid != all) throw new InvalidOperationException($"grid found {grid} contacts, every pair {all}");
            Console.WriteLine($"| {elements} | 2000 | {allTests} | {field.Tests} | {grid} |");
        }

        return 0;
    }
}

/// <summary>Enemies (0.3 wide boxes) and elements (0.16 wide, turned) spread over a 10 x 16 field.</summary>
internal sealed class CollisionField
{
    private readonly ConvexCollider[] _enemies;
    private readonly Matrix3x2[] _enemyPoses;
    private readonly Aabb2[] _enemyBoxes;
    private readonly ConvexCollider[] _elements;
    private readonly Matrix3x2[] _elementPoses;
    /// <summary>
    /// Inverted once up front, so the pair loops pay for one matrix product per test and no
    /// inversion.
    /// </summary>
    private readonly Matrix3x2[] _elementInverse;
    private readonly UniformGrid _grid = new();
    /// <summary>
    /// Reused by every query, so a warmed-up list needs no new storage.
    /// </summary>
    private readonly List<int> _found = new(256);

    public long Tests { get; private set; }

    public CollisionField(int elements, int enemies, int seed)
    {
        var random = new Random(seed);
        _enemies = new ConvexCollider[enemies];
        _enemyPoses = new Matrix3x2[enemies];
        _enemyBoxes = new Aabb2[enemies];
        for (var i = 0; i < enemies; i++)
        {
            _enemies[i] = Box(0.15f);
            // X falls in [-5, 5) and Y in [-8, 8). Enemies draw from the generator before elements
            // do, so a given seed places them alike for any element count.
            _enemyPoses[i] = Matrix3x2.CreateTranslation(random.NextSingle() * 10 - 5, random.NextSingle() * 16 - 8);
            _enemyBoxes[i] = _enemies[i].Bounds(_enemyPoses[i]);
        }

        _elements = new ConvexCollider[elements];
        _elementPoses = new Matrix3x2[elements];
        _elementInverse = new Matrix3x2[elements];
        for (var i = 0; i < elements; i++)
        {
            _elements[i] = Box(0.08f);
            _elementPoses[i] = Matrix3x2.CreateRotation(random.NextSingle() * 6.28f)
                               * Matrix3x2.CreateTranslation(random.NextSingle() * 10 - 5, random.NextSingle() * 16 - 8);
            Matrix3x2.Invert(_elementPoses[i], out _elementInverse[i]);
        }
    }

    private static ConvexCollider Box(float half) =>
        ConvexCollider.Create([new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half)]);

    public int EveryPair()
    {
        var contacts = 0;
        Tests = 0;
        for (var e = 0; e < _elements.Length; e++)
        for (var c = 0; c < _enemies.Length; c++)
        {
            Tests++;
            // Row-vector order: the enemy's pose takes its corners to the world, then the inverse
            // takes them into the element's own space, where the element's collider needs no
            // transform.
            if (_elements[e].Overlaps(_enemies[c], _enemyPoses[c] * _elementInverse[e])) contacts++;
        }

        return contacts;
    }

    public int GridCandidates()
    {
        var contacts = 0;
        Tests = 0;
        // Rebuilt on every call, so the measured time includes building the grid as well as
        // querying it.
        _grid.Build(_enemyBoxes);
        for (var e = 0; e < _elements.Length; e++)
        {
            _grid.Query(_elements[e].Bounds(_elementPoses[e]), _found);
            foreach (var c in _found)
            {
                Tests++;
                if (_elements[e].Overlaps(_enemies[c], _enemyPoses[c] * _elementInverse[e])) contacts++;
            }
        }

        return contacts;
    }
}
