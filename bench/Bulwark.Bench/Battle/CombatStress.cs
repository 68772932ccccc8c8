/*
 * Builds the same moving field twice, once as entities in the game world and once as plain arrays,
 * and compares what a frame costs in each. Run sets the worker count, creates both variants, and
 * feeds their frame delegates in turn to RoundTimes, which keeps the samples and forms medians and
 * ratios. Build fills the world and adds WrapAroundSystem to its group, while HandLoop does its
 * own moving, grid query and overlap tests. Both draw from the same seed in the same order and
 * read the static Half, so they start from equal positions.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Bench.Battle;

/// <summary>
/// The whole game group on a stress field: enemies walking down, elements flying through them, every contact
/// becoming a hit, against a hand-written loop over arrays doing the same movement and overlap work (the same
/// grid and shapes). Both wrap what leaves the field back in, so the contacts never dry up:
/// <c>combat [--enemies N] [--elements M] [--half W] [--workers W] [--systems]</c> (W: the field's side, 7 by default).
/// </summary>
internal static class CombatStress
{
    /// <summary>
    /// An odd count, so the median is a real middle sample: index 4 of the nine sorted values.
    /// </summary>
    private const int Rounds = 9;
    private const int FramesPerRound = 60;
    /// <summary>
    /// Half the field's side. Run sets it before either variant is built, and placement and both
    /// wrap rules read it, so it must not change while they run.
    /// </summary>
    internal static float Half = 3.5f;

    public static int Run(string[] args)
    {
        var enemies = Option(args, "--enemies", 2_000);
        var elements = Option(args, "--elements", 20_000);
        // The option gives the whole side as an integer: 7 becomes 3.5, so positions run from -3.5
        // to 3.5.
        Half = Option(args, "--half", 7) * 0.5f;
        Preferences.UseInMemory();
        Console.WriteLine($"combat stress: {enemies} enemies, {elements} elements on a {2 * Half} x {2 * Half} field; median of {Rounds} rounds of {FramesPerRound} frames, the hand loop's and the game group's rounds taken in turn");
        Console.WriteLine("variant             workers  ms/frame (min)    vs hand loop  bytes/frame  pairs tested (no broad phase)  new contacts  hits");
        int[] counts = args.Contains("--workers") ? [Option(args, "--workers", 8)] : [1, 8];
        foreach (var workers in counts)
        {
            // Must come before the hand loop is created, which sizes its per-worker lists and
            // counters from this count.
            JobWorkers.Count = workers;
            var loop = new HandLoop(enemies, elements);
            var world = Build(enemies, elements);
            Action handFrame = loop.Frame;
            Action gameFrame = () => world.UpdateSimulation(1f / 60f);
            var hand = new RoundTimes();
            var game = new RoundTimes();
            // Taken in turn so both see the machine as it is at the time: its speed drifts by a third within minutes.
            for (var round = -3; round < Rounds; round++)
            {
                // Rounds -3 to -1 only warm up. The hand loop always goes first, so sample i of
                // one variant belongs beside sample i of the other.
                hand.Take(round, handFrame);
                game.Take(round, gameFrame);
            }

            var collision = world.GetExistingSystemManaged<CollisionSystem>()!;
            var apply = world.GetExistingSystemManaged<ApplyEffectToCollisionTargetSystem>()!;
            // The cast comes before the product: 50,000 enemies by 50,000 elements is 2.5 billion
            // pairs, more than an int holds.
            Console.WriteLine($"{"hand-written loop",-18}  {workers,7}  {hand.Median,8:F3} ({hand.Min,6:F3})  {1.0,12:F2}  {hand.Bytes,11}  {$"{loop.Tested} ({(long)enemies * elements})",-29}  {loop.Found,12}     -");
            // This steps the world 40 more frames, so with the option on, the contact counters in
            // the next row are read after those frames, while its times come from the rounds
            // above.
            if (args.Contains("--systems")) PrintSystems(world);
            Console.WriteLine($"{"game group",-18}  {workers,7}  {game.Median,8:F3} ({game.Min,6:F3})  {game.MedianRatio(hand),12:F2}  {game.Bytes,11}  {$"{collision.PairsTested} ({collision.PairsWithoutBroadPhase})",-29}  {collision.ContactsFound,12}  {apply.HitsQueued,4}");
            // The default world is static; it is dropped here so the next worker count starts on
            // an empty one.
            GameWorld.Reset();
        }

        JobWorkers.ResetCount();
        Preferences.Close();
        return 0;
    }

    // Each member of the game group timed on its own over a few frames, slowest first, with the part of it spent
    // outside pool jobs (on the calling thread alone, the helpers idle).
    private static void PrintSystems(World world)
    {
        var group = world.GetExistingSystemManaged<MyCustomSimulationSystemGroup>()!;
        var times = new Dictionary<string, double>();
        var serial = new Dictionary<string, double>();
        var bytes = new Dictionary<string, long>();
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // Goes down into nested groups and updates their members directly, so each time belongs to
        // a single system and a group never appears as a row of its own.
        void Visit(ComponentSystemGroup g, int frame)
        {
            foreach (var system in g.Systems)
            {
                if (system is ComponentSystemGroup inner) { Visit(inner, frame); continue; }
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var inJobs = PoolTrace.JobTicks;
                var start = Stopwatch.GetTimestamp();
                system.Update();
                var ticks = Stopwatch.GetTimestamp() - start;
                // The ten negative frames still update every system but record nothing; the 30
                // that follow are averaged, hence the division by 30 below.
                if (frame < 0) continue;
                var name = system.GetType().Name;
                times[name] = times.GetValueOrDefault(name) + Ms(ticks) / 30;
                // Elapsed time less the growth of the pool's job ticks during the update: 3 ms
                // elapsed with 2 ms in jobs leaves 1 ms serial.
                serial[name] = serial.GetValueOrDefault(name) + Ms(ticks - (PoolTrace.JobTicks - inJobs)) / 30;
                bytes[name] = bytes.GetValueOrDefault(name) + (GC.GetTotalAllocatedBytes(precise: true) - before) / 30;
            }
        }

        // Tracing covers only these frames. It is off again before the next worker count is timed,
        // so it does not weigh on the compared rounds.
        PoolTrace.Enabled = true;
        for (var frame = -10; frame < 30; frame++)
        {
            // The systems are stepped one by one instead of through UpdateSimulation, so the clock
            // has to be moved on here.
            world.SetTime(new WorldTime(world.Time.ElapsedTime + 1f / 60f, 1f / 60f));
            Visit(group, frame);
        }

        PoolTrace.Enabled = false;
        PoolTrace.Reset();
        Console.WriteLine($"    {"system",-44} {"ms",8}    {"serial",8}     {"bytes",8}");
        foreach (var (name, ms) in times.OrderByDescending(t => t.Value).Take(12))
            Console.WriteLine($"    {name,-44} {ms,8:F3} ms {serial[name],8:F3} ms {bytes[name],8} B");
        // Sums every system, including those beyond the twelve printed.
        Console.WriteLine($"    {"all",-44} {times.Values.Sum(),8:F3} ms {serial.Values.Sum(),8:F3} ms");
    }

    // One variant's rounds, ms a frame; the first few warm up and are left out.
    private sealed class RoundTimes
    {
        private readonly List<double> _samples = new();
        private long _bytes;

        /// <summary>
        /// Times the whole round between one pair of timestamps and divides by its 60 frames, so
        /// reading the clock is not charged to each frame. Negative rounds run in full but leave no
        /// sample.
        /// </summary>
        public void Take(int round, Action frame)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            for (var f = 0; f < FramesPerRound; f++) frame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            // Read before the sample is kept: the list's own growth is not the frame's.
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            if (round < 0) return;
            _samples.Add(ms);
            _bytes += bytes;
        }

        public double Median => MedianOf(_samples);

        public double Min => _samples.Min();

        /// <summary>
        /// A whole-number average over the kept frames; at least one round must have been kept.
        /// </summary>
        public long Bytes => _bytes / (_samples.Count * FramesPerRound);

        // Round by round against the other variant's round taken just before.
        public double MedianRatio(RoundTimes other) => MedianOf(_samples.Select((ms, i) => ms / other._samples[i]).ToList());

        /// <summary>
        /// Sorts a copy, because MedianRatio pairs samples by index and needs the lists left in
        /// round order. With an even count it takes the upper of the two middle values.
        /// </summary>
        private static double MedianOf(List<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
    }

    /// <summary>
    /// A square centred on the origin, corners counter-clockwise from the lower left. Boxes of 0.15
    /// and 0.08 overlap while their centres are less than 0.23 apart on both axes.
    /// </summary>
    private static ConvexCollider Box(float half) =>
        ConvexCollider.Create([new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half)]);

    private static World Build(int enemies, int elements)
    {
        GameWorld.Reset();
        var world = GameWorld.Default;
        // Created and filed by hand; the sort that follows applies its ordering attribute and
        // places it after the movement system.
        world.FileIntoGroup(world.CreateSystemManaged<WrapAroundSystem>());
        world.SortAll();
        var manager = world.EntityManager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton { EnemyPropertyPlaythroughRate = 1, MaximumNumberOfFrameDestroyEntity = 100 });
        manager.CreateEntity(typeof(DebugCfgSingleton));
        // The hero only stands behind the hits: every element's damage effect names it as the
        // spawner. It has no collider or movement.
        var hero = manager.CreateEntity(typeof(CharacterTag), typeof(AtkComponent), typeof(HealthComponent), typeof(LocalTransform));
        manager.SetComponentData(hero, new AtkComponent { OriginAtk = 10, PanelAtk = 10 });
        manager.SetComponentData(hero, new HealthComponent { OriginHp = 100, TotalHp = 100, CurrentHp = 100 });
        // Seed and order of draws match HandLoop's constructor: x and y for each enemy, then x, y
        // and angle for each element. An extra draw in one of them would give the two variants
        // different fields.
        var random = new Xorshift32(11);
        var enemy = BattlefieldArchetypes.SpriteSheetEnemy(manager);
        for (var i = 0; i < enemies; i++)
        {
            var entity = manager.CreateEntity(enemy);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(random.NextFloat(-Half, Half), random.NextFloat(-Half, Half), 0)));
            manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = 1, OriginMoveSpeed = 1 });
            manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
            // A billion health against an attack of 10, so that hits do not thin out the field
            // during the run.
            manager.SetComponentData(entity, new HealthComponent { OriginHp = 1e9f, TotalHp = 1e9f, CurrentHp = 1e9f });
            manager.SetComponentData(entity, new EnemyTag { EnemyId = 1, EnemyType = EnumEnemyType.Mobs });
            manager.SetComponentData(entity, new PhysicsCollider { Value = Box(0.15f) });
            manager.SetComponentEnabled<IsMoveEnableableComponent>(entity, true);
            // Mobs, as the game spawns them: the boss switch is on only for bosses.
            manager.SetComponentEnabled<BossTag>(entity, false);
        }

        // The layer list and the effect list are created once, and every element refers to the
        // same two.
        var layers = CollisionLayerTypePool.CreateBlob([CollisionLayerType.Enemy]);
        var effects = SkillEffectDataForEcsPool.CreateBlob([new SkillEffectDataForEcs
        {
            EffectSpawner = hero, SkillEffectType = EnumSkillEffectType.Damage, Rate = 0, SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Instant,
        }]);
        var element = manager.CreateArchetype(typeof(CharacterSkillElementTag), typeof(LocalTransform), typeof(LocalToWorld),
            typeof(MoveSpeedComponent), typeof(MoveDirectionComponent), typeof(IsMoveEnableableComponent), typeof(PhysicsCollider),
            typeof(CollisionComponent), typeof(CollisionEntityBuffer), typeof(ApplyEffectToCollisionEntityComponent),
            typeof(AppliedCollisionEffectEntityBuffer));
        for (var i = 0; i < elements; i++)
        {
            var entity = manager.CreateEntity(element);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(random.NextFloat(-Half, Half), random.NextFloat(-Half, Half), 0)));
            // Between 45 and 135 degrees, so each element flies upwards, against the enemies
            // walking down.
            var angle = random.NextFloat(0.25f, 0.75f) * MathF.PI;
            manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = 4, OriginMoveSpeed = 4 });
            manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) });
            manager.SetComponentData(entity, new PhysicsCollider { Value = Box(0.08f) });
            // Elements may pass through any number of enemies, so a contact does not use them up.
            manager.SetComponentData(entity, new CollisionComponent { IncludeLayers = layers, PenetrateCountType = PenetrateCountType.Infinite });
            manager.SetComponentData(entity, new ApplyEffectToCollisionEntityComponent { SkillEffectDatas = effects });
        }

        SystemController.RunAllSystem();
        return world;
    }

    /// <summary>
    /// Reads the integer after the named option; an absent name, nothing after it, or text that is
    /// not an integer gives the fallback.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var value) ? value : fallback;
    }

    /// <summary>
    /// Movement and overlap over plain arrays: move, bin the enemies, test each element's neighbours. Like the
    /// game's elements, each keeps what it has touched, once each in its life (a run of a flat array), tests only
    /// neighbours it has not touched yet, and starts afresh when it comes back in on the other side.
    /// </summary>
    private sealed class HandLoop
    {
        // Room for one life of contacts (the densest pass meets under 200).
        private const int LifeContacts = 256;

        private readonly Vector2[] _enemies;
        private readonly Vector2[] _elements;
        private readonly Vector2[] _velocities;
        /// <summary>
        /// Enemy bounds in the order of _enemies, so an index the grid returns is also the enemy's
        /// index.
        /// </summary>
        private readonly Aabb2[] _boxes;
        private readonly ConvexCollider _enemyShape = Box(0.15f);
        private readonly ConvexCollider _elementShape = Box(0.08f);
        private readonly UniformGrid _grid = new();
        /// <summary>
        /// One scratch list of grid candidates per worker slot, reused from element to element.
        /// </summary>
        private readonly WorkerLists<int> _found;
        private readonly long[] _tested;
        /// <summary>
        /// Element i owns the 256 entries from i * 256, so element 3 has 768 to 1023; only the
        /// first _touchedCount[i] of them are valid.
        /// </summary>
        private readonly int[] _touched;
        private readonly int[] _touchedCount;

        public HandLoop(int enemies, int elements)
        {
            var random = new Xorshift32(11);
            _enemies = new Vector2[enemies];
            _boxes = new Aabb2[enemies];
            for (var i = 0; i < enemies; i++) _enemies[i] = new Vector2(random.NextFloat(-Half, Half), random.NextFloat(-Half, Half));
            _elements = new Vector2[elements];
            _velocities = new Vector2[elements];
            // Allocated in full up front, so frames never grow it: 20,000 elements take 5,120,000
            // ints, about 20 MB.
            _touched = new int[elements * LifeContacts];
            _touchedCount = new int[elements];
            for (var i = 0; i < elements; i++)
            {
                _elements[i] = new Vector2(random.NextFloat(-Half, Half), random.NextFloat(-Half, Half));
                var angle = random.NextFloat(0.25f, 0.75f) * MathF.PI;
                _velocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 4;
            }

            _found = new WorkerLists<int>(JobWorkers.Count, 64);
            // Worker w's counter at (w + 1) · 16: a cache line apart from the others' and from the array's length.
            _tested = new long[(_found.Count + 1) * 16];
        }

        /// <summary>
        /// Pairs that reached the exact overlap test in the last frame; neighbours already touched
        /// are not counted.
        /// </summary>
        public long Tested { get; private set; }

        /// <summary>Contacts the last frame added to the elements' touched lists.</summary>
        public long Found { get; private set; }

        /// <summary>
        /// Enemies move and the grid is rebuilt on the calling thread before the parallel part,
        /// because the element jobs read both. The counters are summed only after the jobs have
        /// run.
        /// </summary>
        public void Frame()
        {
            const float delta = 1f / 60f;
            for (var i = 0; i < _enemies.Length; i++)
            {
                // Enemies walk at 1 unit a second, so the distance of a step equals the time step.
                _enemies[i] = Wrap(_enemies[i] - new Vector2(0, delta));
                _boxes[i] = _enemyShape.Bounds(Matrix3x2.CreateTranslation(_enemies[i]));
            }

            _grid.Build(_boxes);
            JobParallelFor.Run(new ElementJob { Loop = this, Delta = delta }, _elements.Length, 16);
            Tested = 0;
            Found = 0;
            // Each slot keeps its tested pairs at (i + 1) * 16 and its new contacts one further:
            // 16 and 17 for slot 0, 32 and 33 for slot 1. They are zeroed here so the totals cover
            // a single frame.
            for (var i = 0; i < _found.Count; i++)
            {
                Tested += _tested[(i + 1) * 16];
                Found += _tested[(i + 1) * 16 + 1];
                _tested[(i + 1) * 16] = 0;
                _tested[(i + 1) * 16 + 1] = 0;
            }
        }

        private static Vector2 Wrap(Vector2 p) => new(Wrap(p.X), Wrap(p.Y));

        /// <summary>
        /// Shifts by one whole side: with Half at 3.5, 3.6 becomes -3.4, while a value exactly on
        /// the edge stays. One shift is enough because an element moves only about 0.067 a frame.
        /// </summary>
        private static float Wrap(float v) => v < -Half ? v + 2 * Half : v > Half ? v - 2 * Half : v;

        private struct ElementJob : IJobParallelFor
        {
            public HandLoop Loop;
            public float Delta;

            /// <summary>
            /// Writes only to entries belonging to this element and to the scratch list and
            /// counters of the current worker slot, and only reads the enemies, so the parallel
            /// calls need no lock.
            /// </summary>
            public void Execute(int index)
            {
                var loop = Loop;
                var moved = loop._elements[index] + loop._velocities[index] * Delta;
                var at = Wrap(moved);
                ref var count = ref loop._touchedCount[index];
                // The two differ only when Wrap shifted the element, and that starts a new life
                // with no contacts.
                if (at != moved) count = 0;
                loop._elements[index] = at;
                var slot = JobWorkers.CurrentSlot;
                var found = loop._found[slot];
                var pose = Matrix3x2.CreateTranslation(at);
                // The grid narrows the field to candidates by bounding box; the loop below decides
                // with the exact shapes.
                loop._grid.Query(loop._elementShape.Bounds(pose), found);
                var touched = loop._touched.AsSpan(index * LifeContacts, LifeContacts);
                foreach (var candidate in CollectionsMarshal.AsSpan(found))
                {
                    // Searches only the valid part of the run, from its end, so the latest
                    // contacts are found first.
                    if (touched[..count].LastIndexOf(candidate) >= 0) continue;
                    loop._tested[(slot + 1) * 16]++;
                    // The enemy is placed relative to the element, so the element's shape stays at
                    // the origin and one matrix is enough. Once 256 contacts are stored, further
                    // overlaps are neither kept nor counted, which keeps writes inside this
                    // element's run.
                    if (loop._elementShape.Overlaps(loop._enemyShape, Matrix3x2.CreateTranslation(loop._enemies[candidate] - at)) && count < LifeContacts)
                    {
                        touched[count++] = candidate;
                        loop._tested[(slot + 1) * 16 + 1]++;
                    }
                }
            }
        }
    }
}

/// <summary>Bench only: what leaves the field comes back on the other side, an element as if new (its lists emptied).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(MoveForwardSystem))]
internal sealed class WrapAroundSystem : SystemBase
{
    /// <summary>
    /// Matches enemies and elements alike, as both have a transform and a direction; the hero has
    /// no direction and is left alone.
    /// </summary>
    private EntityQuery _movers = null!;

    protected override void OnCreate() => _movers = GetEntityQuery(new EntityQueryBuilder().WithAll<LocalTransform, MoveDirectionComponent>());

    protected override void OnUpdate() =>
        _movers.ForEachParallel<WrapJob, LocalTransform>(new WrapJob
        {
            Contacts = GetBufferLookup<CollisionEntityBuffer>(false),
            Applied = GetBufferLookup<AppliedCollisionEffectEntityBuffer>(false),
        }, 64);

    private struct WrapJob : IEntityAction<LocalTransform>
    {
        /// <summary>
        /// Fetched anew for each update and writable, since the job empties the buffers of whatever
        /// it wraps.
        /// </summary>
        public BufferLookup<CollisionEntityBuffer> Contacts;
        public BufferLookup<AppliedCollisionEffectEntityBuffer> Applied;

        public void Execute(Entity entity, ref LocalTransform transform)
        {
            var p = transform.Position;
            var h = CombatStress.Half;
            // The edges count as inside, the same rule as HandLoop's Wrap, and most movers leave
            // here without touching their buffers.
            if (p.X >= -h && p.X <= h && p.Y >= -h && p.Y <= h) return;
            // Each axis is shifted on its own: with h at 3.5, a y of -3.51 becomes 3.49 while x
            // and z keep their values.
            transform.Position = new Vector3(p.X < -h ? p.X + 2 * h : p.X > h ? p.X - 2 * h : p.X, p.Y < -h ? p.Y + 2 * h : p.Y > h ? p.Y - 2 * h : p.Y, p.Z);
            // With both lists emptied, an element can meet and hit the same enemies again on its
            // next pass. The Try calls let the job also serve movers that lack these buffers.
            if (Contacts.TryGetBuffer(entity, out var contacts)) contacts.Clear();
            if (Applied.TryGetBuffer(entity, out var applied)) applied.Clear();
        }
    }
}
