using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Progression.Tasks;

namespace Bulwark.Bench.Battle;

/// <summary>
/// Skill casting under load: enemies whose box-triggered attacks fire at the wall and heroes with a volley and a
/// fan skill each, until about 20,000 elements are alive; the casting systems are timed apart from the movement,
/// life-time and destruction systems that keep the battle in a steady state. <c>stress --casting [--enemies N]
/// [--heroes M] [--workers W]</c>, or <c>stress --casting --table [--rounds R] [--breakdown]</c> for 1 and 8 workers
/// side by side (R times, alternating: the machine's load moves); <c>--breakdown</c> lists each system's median time
/// a frame on both. <c>stress --casting --interleaved [--rounds R]</c> switches one battle between 1 and W workers
/// block by block, so both meet the same load.
/// </summary>
internal sealed class CastingStressScenario : IDisposable
{
    /// <summary>The timed systems: every system of skill casting (the target selectors run in their group).</summary>
    public static readonly Type[] CastingSystems =
    [
        typeof(CdTriggerSystem), typeof(DistanceTriggerSystem), typeof(Box2dTriggerSystem), typeof(HollowBox2dTriggerSystem),
        typeof(SkillSpawnSystem),
        typeof(SpawnAtSkillSpawnerPositionSystem), typeof(SpawnAtSelectTargetPositionSystem), typeof(SpawnAtSkillSpawnerSpecifiedBonePositionSystem),
        typeof(HorizontalSpawnAtSkillSpawnerPositionSystem), typeof(SpawnPositionBaseScreenPercentageSystem), typeof(CustomDirectionSystem),
        typeof(SpawnAngleAngleListLoopSystem), typeof(SpawnAngleRandomOneFromAngleListSystem),
        typeof(TargetAllCharactersSystem), typeof(TargetEnemiesInACircleCenteredOnTheSkillElementSystem),
        typeof(TargetEnemiesInACircleCenteredOnTheSkillSpawnerSystem), typeof(TargetEnemyNearestSkillSpawnerSystem),
        typeof(TargetEnemyNearestSkillSpawnerAccordingToIndexModeSystem), typeof(TargetRandomCharacterSystem), typeof(TargetRandomEnemySystem),
        typeof(TargetSkillSpawnerSystem), typeof(TargetWallSystem), typeof(TargetRandomEnemyPerSkillSpawnSystem),
        typeof(TargetRandomPositionInACircleCenteredOnTheSkillSpawnerSystem),
        typeof(TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetSystem),
        typeof(MoveFollowTargetSystem), typeof(LookAtTargetDirectionSystem), typeof(LookAtSelectTargetWithAverageAngleCurveInSectorSystem),
        typeof(SpawnNewSkillElementAtCollisionEntityPositionSystem), typeof(SpawnNewSkillElementAtSelectTargetPositionSystem),
        typeof(SpawnNewSkillElementAtTargetPositionDurationSystem), typeof(SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationSystem),
        typeof(SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedPlaybackSystem),
        typeof(SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroySystem), typeof(SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroySystem),
        typeof(LineRendererInstantiateSystem), typeof(LineRendererUpdatePointsPositionSystem), typeof(LineRendererCleanupSystem),
        typeof(SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem), typeof(SpawnEnemiesAtTargetPositionDurationSystem),
    ];

    /// <summary>Untimed: what moves the elements and ends them, so the count of live elements levels off.</summary>
    private static readonly Type[] SupportSystems = [typeof(MoveForwardSystem), typeof(LifeTimeSystem), typeof(DestroySystem)];

    private const int VolleySkill = 9101, FanSkill = 9102, EnemyAttack = 9201;
    private const float EnemyElementLifeTime = 18f;
    // Past two enemy element lives: the live count and the entity lists' room have levelled off, and the JIT is done.
    private const int WarmupFrames = 2400;
    private const int MeasuredFrames = 600;
    private const float FrameTime = 1f / 60f;

    private readonly GameHost _host;
    private readonly List<SystemBase> _frame = [];
    private readonly HashSet<SystemBase> _timed = [];
    private readonly Dictionary<SystemBase, double[]> _perFrame = [];
    private int _frameIndex = -1;
    private readonly Dictionary<SystemBase, long> _allocated = [];

    public CastingStressScenario(int enemies, int heroes, uint seed = 11)
    {
        Preferences.UseInMemory();
        DataManager.RemoteConfig = new OfflineRemoteConfig();
        _host = new GameHost();
        var data = _host.Instantiate(new DataManager());
        foreach (var skill in Skills()) data.gameConfig.skillCfgDataBase[skill.id] = skill;
        // Loaded as in a game: reports of casts would otherwise queue for a department that never loads.
        TaskDepartment.Init();

        World = new World("casting stress");
        World.Default = World;
        foreach (var type in CastingSystems.Concat(SupportSystems)) World.FileIntoGroup(World.CreateSystemManaged(type));
        World.SortAll();
        var group = World.GetExistingSystemManaged<MyCustomSimulationSystemGroup>()!;
        // The selectors' group is stepped member by member (as it would step them), so each selector is timed apart.
        foreach (var system in group.Systems)
        {
            if (system is TargetSelectionSystemGroup selectors) _frame.AddRange(selectors.Systems);
            else _frame.Add(system);
        }
        foreach (var system in _frame)
            if (Array.IndexOf(CastingSystems, system.GetType()) >= 0) _timed.Add(system);

        RuntimeData.ScreenLeftEdgeXInWorldSpace = -3.6f;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 3.6f;
        RuntimeData.ScreenBelowEdgeYInWorldSpace = -6.4f;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 6.4f;
        RuntimeData.WallPositionY = -4f;
        var manager = World.EntityManager;
        manager.SetComponentData(manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton
        {
            EnemyPropertyPlaythroughRate = 1, MaximumNumberOfFrameProcessSpawnNewSkillElementEntity = 1, MaximumNumberOfFrameDestroyEntity = 100_000,
        });
        manager.CreateEntity(typeof(DebugCfgSingleton));
        manager.SetComponentData(manager.CreateEntity(typeof(WallTag), typeof(LocalTransform)), LocalTransform.FromPosition(new Vector3(0, -4.5f, 0)));

        var random = new Xorshift32(seed);
        var hero = manager.CreateArchetype(typeof(CharacterTag), typeof(LocalTransform));
        for (var i = 0; i < heroes; i++)
        {
            var entity = manager.CreateEntity(hero);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(-3.4f + 6.8f * i / Math.Max(1, heroes - 1), -4f, 0)));
            SkillDepartment.InitSkill(entity, [VolleySkill, FanSkill]);
        }
        var enemy = BattlefieldArchetypes.SpriteSheetEnemy(manager);
        for (var i = 0; i < enemies; i++)
        {
            var entity = manager.CreateEntity(enemy);
            manager.SetComponentData(entity, LocalTransform.FromPosition(new Vector3(random.NextFloat(-3.5f, 3.5f), random.NextFloat(-2f, 6f), 0)));
            manager.SetComponentData(entity, new EnemyTag { EnemyId = 1, EnemyType = EnumEnemyType.Mobs });
            var speed = random.NextFloat(0.2f, 0.6f);
            manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = speed, OriginMoveSpeed = speed });
            manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(0, -1, 0) });
            manager.SetComponentEnabled<IsMoveEnableableComponent>(entity, true);
            SkillDepartment.InitSkill(entity, [EnemyAttack]);
        }

        // The speed curves are the battle-resolution side's; here every element simply flies at 4 units a second.
        var templates = manager.CreateEntityQuery(new EntityQueryBuilder().WithAll<Prefab, MoveSpeedComponent>().WithOptions(EntityQueryOptions.IncludePrefab));
        foreach (var template in templates.ToEntityArray())
            manager.SetComponentData(template, new MoveSpeedComponent { CurrentMoveSpeed = 4, OriginMoveSpeed = 4 });
    }

    public World World { get; }

    public int LiveElements => World.EntityManager.CreateEntityQuery(typeof(SkillElementSpawnIndexComponent)).CalculateEntityCount();

    /// <summary>
    /// One frame in group order; returns the milliseconds the casting systems took. With <paramref name="perSystemBytes"/>
    /// each system's allocations (all threads) are counted too, which slows the frame: breakdown runs only.
    /// </summary>
    public double Step(bool perSystemBytes = false)
    {
        World.SetTime(new WorldTime(World.Time.ElapsedTime + FrameTime, FrameTime));
        long casting = 0;
        foreach (var system in _frame)
        {
            var allocated = perSystemBytes ? GC.GetTotalAllocatedBytes(precise: true) : 0;
            var start = Stopwatch.GetTimestamp();
            system.Update();
            var took = Stopwatch.GetTimestamp() - start;
            if (perSystemBytes) _allocated[system] = _allocated.GetValueOrDefault(system) + GC.GetTotalAllocatedBytes(precise: true) - allocated;
            if (_timed.Contains(system)) casting += took;
            if (!perSystemBytes && _frameIndex >= 0) _perFrame[system][_frameIndex] = took * 1000.0 / Stopwatch.Frequency;
        }
        return casting * 1000.0 / Stopwatch.Frequency;
    }

    public void Dispose()
    {
        World.Dispose();
        TaskDepartment.Reset();
        SkillLineRendererObj.DestroyAll();
        _host.Dispose();
        Preferences.Close();
    }

    private static IEnumerable<SkillConfig> Skills()
    {
        static SkillElementCfg Element(params AbilityCfgBase[] abilities) => new() { abilityCfgs = [.. abilities] };
        yield return new SkillConfig
        {
            id = VolleySkill, spawnSkillAnimationType = AnimationType.NAtk,
            skillTriggerCfgs = [new CdTriggerCfg { coolDown = 0.5f }, new DistanceTriggerCfg { distance = 13, triggerTargetTag = TagType.Enemy }],
            skillElementCfgs =
            [
                Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new SpawnCountAbilityCfg { spawnCount = 4 },
                    new TargetEnemyNearestSkillSpawnerAbilityCfg { count = 1 }, new LookAtTargetDirectionAbilityCfg(),
                    new MoveForwardAbilityCfg(), new MoveSpeedAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = 3 }),
            ],
        };
        yield return new SkillConfig
        {
            id = FanSkill, spawnSkillAnimationType = AnimationType.Atk,
            skillTriggerCfgs = [new CdTriggerCfg { coolDown = 1f }],
            skillElementCfgs =
            [
                Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new SpawnCountAbilityCfg { spawnCount = 6 },
                    new SpawnAngleAngleListLoopAbilityCfg { angleList = [-30, -15, 0, 15, 30, 45] }, new TargetRandomEnemyAbilityCfg(),
                    new LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg { sectorAngle = 60 },
                    new MoveForwardAbilityCfg(), new MoveSpeedAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = 3 }),
            ],
        };
        yield return new SkillConfig
        {
            id = EnemyAttack, spawnSkillAnimationType = AnimationType.NAtk,
            skillTriggerCfgs =
            [
                new CdTriggerCfg { coolDown = 2f },
                new Box2dTriggerCfg { width = 20, height = 30, triggerTargetTag = TagType.Character },
            ],
            skillElementCfgs =
            [
                Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new TargetWallAbilityCfg(), new LookAtTargetDirectionAbilityCfg(),
                    new MoveForwardAbilityCfg(), new MoveSpeedAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = EnemyElementLifeTime }),
            ],
        };
    }

    public readonly record struct Result(int Enemies, int Heroes, int Workers, int Elements, double MedianMs, double P99Ms, long BytesPerFrame,
        long CastingBytesPerFrame, Dictionary<string, double> SystemMs);

    public static Result Measure(int enemies, int heroes, int workers)
    {
        JobWorkers.Count = workers;
        using var scenario = new CastingStressScenario(enemies, heroes);
        for (var i = 0; i < WarmupFrames; i++) scenario.Step();
        var times = new double[MeasuredFrames];
        var runs = scenario._frame.ToDictionary(system => system, system => system.UpdateCount);
        foreach (var system in scenario._frame) scenario._perFrame[system] = new double[MeasuredFrames];
        scenario._allocated.Clear();
        // Every key in place first: the dictionary must not grow (and allocate) inside a counted system's window.
        foreach (var system in scenario._frame) scenario._allocated[system] = 0;
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            scenario._frameIndex = i;
            times[i] = scenario.Step();
        }
        scenario._frameIndex = -1;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        foreach (var system in scenario._frame) runs[system] = system.UpdateCount - runs[system];
        // The casting systems' own bytes (all threads), counted system by system over further frames.
        for (var i = 0; i < MeasuredFrames; i++) scenario.Step(perSystemBytes: true);
        var casting = scenario._allocated.Where(p => scenario._timed.Contains(p.Key)).Sum(p => p.Value);
        foreach (var p in scenario._allocated.Where(p => p.Value > 0)) Console.WriteLine($"TMP {p.Key.GetType().Name} {p.Value}");
        Array.Sort(times);
        var systemMs = scenario._perFrame.ToDictionary(
            p => $"{p.Key.GetType().Name}{(scenario._timed.Contains(p.Key) ? "" : " (untimed)")}{(runs[p.Key] == 0 ? " (idle)" : "")}",
            p => p.Value.Order().ElementAt(MeasuredFrames / 2));
        JobWorkers.ResetCount();
        return new Result(enemies, heroes, workers, scenario.LiveElements, times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.99)],
            allocated / MeasuredFrames, casting / MeasuredFrames, systemMs);
    }

    // Interleaved: one battle, its worker count switched every block of frames, the first frames of each block left
    // out while the caches settle on the new split. Both counts then meet the same battle and the same load on the
    // machine, which moves too much between two separate runs to compare them closely.
    private const int InterleavedBlock = 60;
    private const int InterleavedSettle = 10;
    private const int InterleavedBlocks = 20;

    /// <summary>The casting systems' median milliseconds a frame on 1 and on <paramref name="workers"/> workers, interleaved in one battle.</summary>
    public static (double One, double Many) MeasureInterleaved(int enemies, int heroes, int workers)
    {
        using var scenario = new CastingStressScenario(enemies, heroes);
        for (var i = 0; i < WarmupFrames; i++)
        {
            JobWorkers.Count = i / InterleavedBlock % 2 == 0 ? 1 : workers;
            scenario.Step();
        }
        var one = new List<double>();
        var many = new List<double>();
        for (var block = 0; block < InterleavedBlocks; block++)
        {
            var single = block % 2 == 0;
            JobWorkers.Count = single ? 1 : workers;
            for (var i = 0; i < InterleavedBlock; i++)
            {
                var ms = scenario.Step();
                if (i >= InterleavedSettle) (single ? one : many).Add(ms);
            }
        }
        JobWorkers.ResetCount();
        one.Sort();
        many.Sort();
        return (one[one.Count / 2], many[many.Count / 2]);
    }

    public static int Run(string[] args)
    {
        if (args.Contains("--interleaved")) return RunInterleaved(args);

        var enemies = Option(args, "--enemies", 2_000);
        var heroes = Option(args, "--heroes", 50);
        var table = args.Contains("--table");
        var rounds = table ? Math.Max(1, Option(args, "--rounds", 1)) : 1;
        var workers = table ? new[] { 1, 8 } : [Option(args, "--workers", 8)];
        Console.WriteLine($"casting stress: {CastingSystems.Length} casting systems timed; a settling round, then {WarmupFrames} warm-up frames, {MeasuredFrames} measured");
        Console.WriteLine("enemies  heroes  workers  elements  casting median ms  p99 ms  bytes/frame  casting bytes/frame");
        // A first round of every worker count, not counted: until the JIT has settled (tiered, profile-guided code)
        // a frame runs several times slower, and the first runs of a process would be measured on slower code.
        foreach (var w in workers) Measure(enemies, heroes, w);
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var results = new List<Result>();
            foreach (var w in workers)
            {
                var r = Measure(enemies, heroes, w);
                results.Add(r);
                Console.WriteLine($"{r.Enemies,7}  {r.Heroes,6}  {r.Workers,7}  {r.Elements,8}  {r.MedianMs,17:F3}  {r.P99Ms,6:F3}  {r.BytesPerFrame,11}  {r.CastingBytesPerFrame,19}");
            }
            if (results.Count != 2) continue;
            if (args.Contains("--breakdown")) PrintBreakdown(results[0], results[1]);
            ratios.Add(results[0].MedianMs / results[1].MedianMs);
            Console.WriteLine($"8 workers {ratios[^1]:F2}x faster than 1");
        }
        if (ratios.Count > 1)
        {
            ratios.Sort();
            Console.WriteLine($"over {ratios.Count} rounds: 8 workers {ratios[0]:F2}x (min) / {ratios[ratios.Count / 2]:F2}x (median) / {ratios[^1]:F2}x (max) faster than 1");
        }
        return 0;
    }

    private static int RunInterleaved(string[] args)
    {
        var rounds = Math.Max(1, Option(args, "--rounds", 3));
        var workers = Option(args, "--workers", 8);
        var enemies = Option(args, "--enemies", 2_000);
        var heroes = Option(args, "--heroes", 50);
        Console.WriteLine($"casting stress, interleaved: 1 and {workers} workers switched every {InterleavedBlock} frames of one battle " +
            $"({InterleavedSettle} settling frames left out of each block), {InterleavedBlocks / 2} blocks each, after {WarmupFrames} warm-up frames");
        MeasureInterleaved(enemies, heroes, workers); // settling round, not counted
        var ratios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var (one, many) = MeasureInterleaved(enemies, heroes, workers);
            ratios.Add(one / many);
            Console.WriteLine($"round {round + 1}: 1 worker {one:F3} ms, {workers} workers {many:F3} ms: {one / many:F2}x");
        }
        ratios.Sort();
        Console.WriteLine($"over {rounds} rounds: {workers} workers {ratios[0]:F2}x (min) / {ratios[rounds / 2]:F2}x (median) / {ratios[^1]:F2}x (max) faster than 1");
        return 0;
    }

    /// <summary>Each system's median milliseconds a frame, 1 and 8 workers side by side, costliest first.</summary>
    private static void PrintBreakdown(Result one, Result eight)
    {
        Console.WriteLine($"  {"system (median ms a frame)",-72} {"1 worker",9} {"8 workers",9}  ratio");
        foreach (var (name, ms) in one.SystemMs.OrderByDescending(p => p.Value))
        {
            var other = eight.SystemMs.GetValueOrDefault(name);
            if (ms < 0.0005 && other < 0.0005) continue;
            Console.WriteLine($"  {name,-72} {ms,9:F4} {other,9:F4}  {(other > 0 ? ms / other : 0),5:F2}");
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var value) ? value : fallback;
    }

    /// <summary>No network in a benchmark: the remote configuration is never reachable.</summary>
    private sealed class OfflineRemoteConfig : IRemoteConfigService
    {
        public bool IsSignedIn => false;

        public event Action<ConfigResponse>? FetchCompleted
        {
            add { }
            remove { }
        }

        public bool IsInternetReachable() => false;
        public Task InitializeAsync() => Task.CompletedTask;
        public Task SignInAnonymouslyAsync() => Task.CompletedTask;
        public void FetchConfigs(object userAttributes, object appAttributes) { }
        public void DispatchCompletions() { }
        public int GetInt(string key, int defaultValue) => defaultValue;
    }
}
