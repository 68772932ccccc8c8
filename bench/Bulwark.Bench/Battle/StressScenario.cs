/*
 * Builds a battle of walking enemies and flying skill elements and measures how long its frames
 * take at different worker counts. Run reads the arguments and passes on to the casting scenario,
 * to Profile for a per-system breakdown, or to Measure for whole frames. Each measurement sets the
 * worker count, builds a fresh world, compacts the heap, warms up and only then times its frames.
 * JobWorkers.Count and the PoolTrace counters are static state shared by the whole process, so
 * measurements have to run one after another and put them back when done.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Healing;
using Bulwark.Game.Battle.Holds;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Scale;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Components;

namespace Bulwark.Bench.Battle;

/// <summary>
/// A battle of N enemies walking down the field and M live skill elements flying through them (so they overlap),
/// stepped by the game's own battle systems: <c>stress --enemies N --elements M --workers W</c>, or
/// <c>stress --table [--rounds R]</c> for the sizes the performance note compares, each at 1 and 8 workers in alternating rounds.
/// </summary>
internal sealed class StressScenario : IDisposable
{
    /// <summary>The systems a stress frame runs; casting and combat add theirs here as they land.</summary>
    public static readonly Type[] Systems =
    [
        typeof(MoveForwardSystem), typeof(CountEnemiesSystem), typeof(ImmobilizeEffectSystem), typeof(RepelEffectSystem),
        typeof(RecoverHealthEffectSystem), typeof(SkillBuffSkillEffectRateBufferDurationUpdateSystem),
        typeof(ScaleSystem), typeof(PhysicsColliderBakeTransformSystem), typeof(SkillPenetrateCountEffectSystem),
        typeof(SkillPenetrateCountTypeEffectSystem), typeof(KeepSameAnimatorBuffOnlyOneSystem),
    ];

    private const int WarmupFrames = 120;
    /// <summary>
    /// Sizes the sample arrays and divides the sums into means per frame. At 1/60 s a step, 600
    /// frames cover 10 simulated seconds.
    /// </summary>
    private const int MeasuredFrames = 600;

    /// <summary>
    /// The default seed is fixed, so runs of the same size start from the same layout. Positions,
    /// speeds and angles come from one random sequence, so adding or reordering a draw shifts the
    /// values after it.
    /// </summary>
    public StressScenario(int enemies, int elements, uint seed = 11)
    {
        World = new World("stress");
        foreach (var type in Systems) World.FileIntoGroup(World.CreateSystemManaged(type));
        // Sorting comes after the loop so that it covers all the systems filed into their groups,
        // and before the first update.
        World.SortAll();

        var manager = World.EntityManager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton { EnemyPropertyPlaythroughRate = 1, ImmobilizeDuration = 1 });
        var random = new Xorshift32(seed);
        var enemy = BattlefieldArchetypes.SpriteSheetEnemy(manager);
        for (var i = 0; i < enemies; i++)
        {
            var entity = manager.CreateEntity(enemy);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(random.NextFloat(-3.5f, 3.5f), random.NextFloat(0f, 6f), 0)));
            var speed = random.NextFloat(0.5f, 1.5f);
            manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = speed, OriginMoveSpeed = speed });
            manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
            // Effects that last the whole run: a slowing debuff and a heal over time on every enemy, a hold on every fourth.
            manager.SetComponentData(entity, new HealthComponent { OriginHp = 100, TotalHp = 100, CurrentHp = 50 });
            // Only this buffer is checked for first; the heal and hold buffers below are fetched
            // unconditionally, so the enemy archetype has to carry both.
            if (manager.HasBuffer<SkillBuffSkillEffectRateBuffer>(entity))
                manager.GetBuffer<SkillBuffSkillEffectRateBuffer>(entity).Add(new SkillBuffSkillEffectRateBuffer
                {
                    SkillEffectType = EnumSkillEffectType.MoveSpeed, Rate = -0.2f, BuffType = EnumBuffType.DeBuff, Duration = 1e6f,
                });
            manager.GetBuffer<RecoverHealthEffectBuffer>(entity).Add(new RecoverHealthEffectBuffer
            {
                SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Dot, Duration = 1e6f, Interval = 1, RecoverHealthPercent = 0.001f,
            });
            // Enemies 0, 4, 8 and so on are held, which makes 500 out of 2,000.
            if (i % 4 == 0) manager.GetBuffer<ImmobilizeEffectBuffer>(entity).Add(new ImmobilizeEffectBuffer { ImmobilizeDurationRate = 1e6f });
        }

        // Elements carry the same transform, speed and direction components that movement works
        // on, plus the move switch, but no health or effect buffers.
        var element = manager.CreateArchetype(typeof(CharacterSkillElementTag), typeof(LocalTransform), typeof(LocalToWorld),
            typeof(MoveSpeedComponent), typeof(MoveDirectionComponent), typeof(IsMoveEnableableComponent),
            typeof(LastFramePositionComponent));
        for (var i = 0; i < elements; i++)
        {
            var entity = manager.CreateEntity(element);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(random.NextFloat(-3.5f, 3.5f), random.NextFloat(-1f, 6f), 0)));
            // Angles from 45 to 135 degrees make each element climb, against the enemies' downward
            // walk: the sine stays at about 0.707 or more, so at speed 4 the upward part is
            // roughly 2.8 to 4.
            var angle = random.NextFloat(0.25f, 0.75f) * MathF.PI;
            manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = 4, OriginMoveSpeed = 4 });
            manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) });
        }
    }

    public World World { get; }

    public void Dispose() => World.Dispose();

    public readonly record struct Result(int Enemies, int Elements, int Workers, double MedianMs, double P99Ms, long BytesPerFrame);

    public static Result Measure(int enemies, int elements, int workers)
    {
        JobWorkers.Count = workers;
        using var scenario = new StressScenario(enemies, elements);
        Settle();
        // Long enough for the JIT to finish its optimised code, or the first run measures the warm-up.
        var warmup = Stopwatch.StartNew();
        // The "or" keeps the loop going until both limits are met. At 5 ms a frame, 120 frames
        // take only 0.6 s, so it runs on to about 200; at 20 ms it stops after 120.
        for (var i = 0; i < WarmupFrames || warmup.ElapsedMilliseconds < 1000; i++) scenario.World.Update(1f / 60f);
        // Allocated before the byte counter is read, so the array does not count towards the bytes
        // per frame.
        var times = new double[MeasuredFrames];
        // This counter covers the whole process, so what worker threads allocate is included.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scenario.World.Update(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Array.Sort(times);
        JobWorkers.ResetCount();
        // With 600 sorted samples the median is taken at index 300 and the 99th percentile at
        // index 594, which leaves five slower frames above it. The byte figure is an integer
        // division, so a total under 600 bytes shows as 0.
        return new Result(enemies, elements, workers, times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)], allocated / MeasuredFrames);
    }

    /// <summary>
    /// Compacts the heap once the battle is built: the set-up's garbage (and the previous run's world) would
    /// otherwise leave the entities' lists wherever the collector found room, and a run's speed would depend on it.
    /// </summary>
    private static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Lets pending finalizers finish here, so that they do not run during the timed frames.
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Each system's median ms a frame at 1 and at W workers, updated one by one in the frame's order, to show
    /// which of them do not scale: <c>stress --profile --enemies N --elements M --workers W</c>.
    /// </summary>
    private static int Profile(int enemies, int elements, int workers)
    {
        // Index 0 is the single-worker baseline and index 1 the requested count; the tracing test
        // and the printed columns below rely on that order.
        var counts = new[] { 1, workers };
        var medians = new double[counts.Length][];
        var stages = new Stages[Systems.Length];
        for (var c = 0; c < counts.Length; c++)
        {
            JobWorkers.Count = counts[c];
            using var scenario = new StressScenario(enemies, elements);
            Settle();
            // Kept in the order of Systems, so index s names the same system in times, medians,
            // stages and the printed rows.
            var systems = Systems.Select(t => scenario.World.GetExistingSystemManaged(t)!).ToArray();
            var times = new double[systems.Length][];
            for (var s = 0; s < systems.Length; s++) times[s] = new double[MeasuredFrames];
            var warmup = Stopwatch.StartNew();
            for (var i = 0; i < WarmupFrames || warmup.ElapsedMilliseconds < 1000; i++) scenario.World.Update(1f / 60f);
            // Stages at W workers: time in pool jobs, the calling thread's own share of them, the first
            // helper's join, summed per system (means a frame).
            PoolTrace.Enabled = c == 1;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // Updating systems one by one bypasses World.Update, so the clock has to be
                // advanced by hand before each frame.
                scenario.World.SetTime(new WorldTime(scenario.World.Time.ElapsedTime + 1f / 60f, 1f / 60f));
                for (var s = 0; s < systems.Length; s++)
                {
                    // Cleared before each update, so the counters read afterwards belong to this
                    // system alone.
                    PoolTrace.Reset();
                    var start = Stopwatch.GetTimestamp();
                    systems[s].Update();
                    // The sample is taken before the counters are added up, which keeps that
                    // bookkeeping out of the medians.
                    times[s][i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (!PoolTrace.Enabled) continue;
                    stages[s].Jobs += PoolTrace.Jobs;
                    stages[s].Inline += PoolTrace.Inline;
                    stages[s].Batches += PoolTrace.Batches;
                    stages[s].CallerBatches += PoolTrace.CallerBatches;
                    stages[s].JobTicks += PoolTrace.JobTicks;
                    stages[s].CallerTicks += PoolTrace.CallerTicks;
                    stages[s].JoinTicks += PoolTrace.JoinTicks;
                    stages[s].Ticks += Stopwatch.GetTimestamp() - start;
                }
            }
            // Switched off again so that tracing does not carry over into later work.
            PoolTrace.Enabled = false;
            medians[c] = times.Select(t => t.Order().ElementAt(t.Length / 2)).ToArray();
            JobWorkers.ResetCount();
        }

        Console.WriteLine($"stress profile ({enemies}, {elements}): median ms a frame per system");
        Console.WriteLine($"{"system",-52}  {"1 worker",9}  {workers + " workers",9}  ratio");
        // The ratio is baseline time over time at W workers: 2 ms against 0.5 ms prints 4.00, and
        // a value near 1 marks a system that gains nothing from more workers.
        for (var s = 0; s < Systems.Length; s++)
            Console.WriteLine($"{Systems[s].Name,-52}  {medians[0][s],9:F3}  {medians[1][s],9:F3}  {medians[0][s] / medians[1][s],5:F2}");
        // Adds up the per-system medians, which is not the same as the median of whole frames.
        Console.WriteLine($"{"sum",-52}  {medians[0].Sum(),9:F3}  {medians[1].Sum(),9:F3}  {medians[0].Sum() / medians[1].Sum(),5:F2}");
        Console.WriteLine($"stages at {workers} workers, µs a frame (means): outside = gathers and serial work; caller = the calling thread's" +
                          " own batches; join = until the first helper takes a batch; wait = for the helpers' last batches after the caller's");
        Console.WriteLine($"{"system",-52}  {"jobs",5}  {"inline",6}  {"outside",7}  {"caller",6}  {"join",5}  {"wait",5}  caller's batches");
        // Turns a tick total over all measured frames into mean microseconds a frame. At
        // 10,000,000 ticks a second, 60,000 ticks are 6,000 µs in total, or 10 µs a frame.
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames;
        for (var s = 0; s < Systems.Length; s++)
        {
            var t = stages[s];
            // Outside and wait are differences. With 100 µs in total, 80 in jobs and 60 of those
            // on the caller, both come to 20. A system that ran no batches prints 0 % instead of
            // dividing by zero.
            Console.WriteLine($"{Systems[s].Name,-52}  {(double)t.Jobs / MeasuredFrames,5:F1}  {(double)t.Inline / MeasuredFrames,6:F1}  {Us(t.Ticks - t.JobTicks),7:F1}" +
                              $"  {Us(t.CallerTicks),6:F1}  {Us(t.JoinTicks),5:F1}  {Us(t.JobTicks - t.CallerTicks),5:F1}  {(t.Batches == 0 ? 0 : 100.0 * t.CallerBatches / t.Batches),5:F0} %");
        }
        return 0;
    }

    /// <summary>
    /// Running totals for one system over the measured frames, updated in place in the array and
    /// turned into means only when printed.
    /// </summary>
    private struct Stages
    {
        public long Jobs, Inline, Batches, CallerBatches, JobTicks, CallerTicks, JoinTicks, Ticks;
    }

    public static int Run(string[] args)
    {
        if (args.Contains("--casting")) return CastingStressScenario.Run(args);
        if (args.Contains("--profile"))
            return Profile(Option(args, "--enemies", 8_000), Option(args, "--elements", 80_000), Option(args, "--workers", 8));
        var table = args.Contains("--table");
        // Without --table there is a single round, whatever --rounds says.
        var rounds = table ? Option(args, "--rounds", 3) : 1;
        Console.WriteLine($"stress: {string.Join(", ", Systems.Select(s => s.Name))}; at least {WarmupFrames} warm-up frames (1 s), {MeasuredFrames} measured");
        if (table) Console.WriteLine($"{rounds} rounds, 1 and 8 workers alternating within each size; each row is one round");
        Console.WriteLine("enemies  elements  workers  median ms  p99 ms  bytes/frame");
        // The table uses its own sizes and worker counts, so --enemies, --elements and --workers
        // apply only without it.
        var sizes = table ? new[] { (500, 5_000), (2_000, 20_000), (8_000, 80_000) } : [(Option(args, "--enemies", 2_000), Option(args, "--elements", 20_000))];
        var workerCounts = table ? new[] { 1, 8 } : [Option(args, "--workers", 8)];
        var results = new List<Result>();
        // Workers vary fastest, so the results of one size lie as 1, 8, 1, 8 and so on. The ratio
        // summary below depends on this order.
        foreach (var (enemies, elements) in sizes)
            for (var round = 0; round < rounds; round++)
                foreach (var workers in workerCounts)
                {
                    var r = Measure(enemies, elements, workers);
                    results.Add(r);
                    Console.WriteLine($"{r.Enemies,7}  {r.Elements,8}  {r.Workers,7}  {r.MedianMs,9:F3}  {r.P99Ms,6:F3}  {r.BytesPerFrame,11}");
                }

        if (table)
        {
            Console.WriteLine("enemies  elements  workers  median ms (min / median of rounds)  p99 ms (median)  max bytes/frame");
            foreach (var group in results.GroupBy(r => (r.Enemies, r.Elements, r.Workers)))
                Console.WriteLine($"{group.Key.Enemies,7}  {group.Key.Elements,8}  {group.Key.Workers,7}  {group.Min(r => r.MedianMs),9:F3} / {MedianOf(group.Select(r => r.MedianMs)),6:F3}" +
                                  $"  {MedianOf(group.Select(r => r.P99Ms)),20:F3}  {group.Max(r => r.BytesPerFrame),16}");
            // GroupBy keeps the order of the results, so each chunk of two is one round with the
            // 1-worker run first. A pair of 8 ms and 2 ms gives 4.00x. With zero rounds there are
            // no groups and no summary rows.
            foreach (var group in results.GroupBy(r => (r.Enemies, r.Elements)))
            {
                // Per round: the two runs of a round sat side by side, so their ratio is the fair one.
                var ratios = group.Chunk(2).Select(pair => pair[0].MedianMs / pair[1].MedianMs).ToArray();
                Console.WriteLine($"({group.Key.Enemies}, {group.Key.Elements}): 8 workers {ratios.Min():F2}x / {MedianOf(ratios):F2}x / {ratios.Max():F2}x faster than 1 (min / median / max of rounds)");
            }
        }

        return 0;
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even: 1, 2, 3, 4 gives 3. The
    /// sequence must not be empty, because index 0 would then be out of range.
    /// </summary>
    private static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Reads the argument that follows the first exact match of the name. The fallback is used when
    /// the name is absent, stands last, or is followed by something that is not an integer.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var value) ? value : fallback;
    }
}
