/*
 * Runs a small battle of constantly firing heroes and enemies and checks that a frame allocates no
 * managed memory once it has settled. The constructor picks the systems of a casting frame out of
 * the real simulation group, Battlefield places the fighters with the skills from Skills, and
 * Frame advances the clock and updates the chosen systems. The test warms up, measures a second
 * stretch, and then checks counters to prove that plenty was fired while it measured. The cast
 * hook and the job worker count are global and are put back in Dispose.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Skills;

[Collection(PreferencesCollection.Name)]
public sealed class SteadyCastingFrameTests : IDisposable
{
    /// <summary>
    /// Ids that tie the configs in Skills to the InitSkill calls in Battlefield. They must differ,
    /// as the skill database is keyed by id.
    /// </summary>
    private const int Volley = 31, Fan = 32, Counted = 33, EnemyShot = 34;

    // What a casting frame runs: triggers, firing, placement and angles, selection, turning, plus what ends elements.
    private static readonly Type[] Systems =
    [
        typeof(CdTriggerSystem), typeof(DistanceTriggerSystem), typeof(Box2dTriggerSystem), typeof(SkillSpawnSystem),
        typeof(SpawnAtSkillSpawnerPositionSystem), typeof(SpawnAngleAngleListLoopSystem), typeof(TargetSelectionSystemGroup),
        typeof(LookAtTargetDirectionSystem), typeof(LookAtSelectTargetWithAverageAngleCurveInSectorSystem),
        typeof(MoveForwardSystem), typeof(LifeTimeSystem), typeof(DestroySystem),
    ];

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor looks up its systems.
    /// </summary>
    private readonly CastingFixture _fixture = new(Skills().ToArray());
    private readonly List<SystemBase> _frame = [];
    /// <summary>
    /// Remembers the hook as it was before the test replaces it, so that Dispose can restore it.
    /// </summary>
    private readonly Action _countAtkSkillCast = BattleHooks.CountAtkSkillCast;
    /// <summary>
    /// Static so that the hook can be a lambda that captures nothing. It is not reset between runs,
    /// so only differences between two readings mean anything.
    /// </summary>
    private static int s_atkCasts;
    private double _elapsed = 1;

    public SteadyCastingFrameTests()
    {
        var world = GameWorld.Default;
        // Walks the group and not the array, so the systems keep the order they have in the game.
        // A listed system that the group does not hold is skipped without an error.
        foreach (var system in world.GetExistingSystemManaged<MyCustomSimulationSystemGroup>()!.Systems)
            if (Array.IndexOf(Systems, system.GetType()) >= 0) _frame.Add(system);
    }

    public void Dispose()
    {
        BattleHooks.CountAtkSkillCast = _countAtkSkillCast;
        _fixture.Dispose();
        JobWorkers.ResetCount();
    }

    private EntityManager Manager => _fixture.Manager;

    private static IEnumerable<SkillConfig> Skills()
    {
        static SkillElementCfg Element(params AbilityCfgBase[] abilities) => SkillFixture.Element(abilities);
        // The cooldown and the distance must both be met. Three elements per cast, each alive for
        // half a second, keep spawning and expiring going on side by side.
        yield return new SkillConfig
        {
            id = Volley, spawnSkillAnimationType = AnimationType.NAtk,
            skillTriggerCfgs = [new CdTriggerCfg { coolDown = 0.2f }, new DistanceTriggerCfg { distance = 20, triggerTargetTag = TagType.Enemy }],
            skillElementCfgs = [Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new SpawnCountAbilityCfg { spawnCount = 3 },
                new TargetEnemyNearestSkillSpawnerAbilityCfg { count = 1 }, new LookAtTargetDirectionAbilityCfg(), new MoveForwardAbilityCfg(),
                new MoveSpeedAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = 0.5f })],
        };
        // Fires on cooldown alone and counts as Atk, so each cast also reaches the counting hook.
        // It brings in the angle list and the sector spread, which the volley does not use.
        yield return new SkillConfig
        {
            id = Fan, spawnSkillAnimationType = AnimationType.Atk,
            skillTriggerCfgs = [new CdTriggerCfg { coolDown = 0.3f }],
            skillElementCfgs = [Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new SpawnCountAbilityCfg { spawnCount = 4 },
                new SpawnAngleAngleListLoopAbilityCfg { angleList = [-20, 0, 20] }, new TargetRandomEnemyAbilityCfg(),
                new LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg { sectorAngle = 60 }, new LifeTimeAbilityCfg { lifeTime = 0.5f })],
        };
        // Counted normal attacks: every third volley fires this one too.
        yield return new SkillConfig
        {
            id = Counted, spawnSkillAnimationType = AnimationType.Atk,
            skillTriggerCfgs = [new NormalAtkSpawnCountTriggerCfg { count = 3 }],
            skillElementCfgs = [Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new TargetWallAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = 0.5f })],
        };
        // The enemies' counterpart to the volley: it looks for heroes inside a box and sends its
        // elements at the wall.
        yield return new SkillConfig
        {
            id = EnemyShot, spawnSkillAnimationType = AnimationType.NAtk,
            skillTriggerCfgs = [new CdTriggerCfg { coolDown = 0.25f }, new Box2dTriggerCfg { width = 20, height = 30, triggerTargetTag = TagType.Character }],
            skillElementCfgs = [Element(new SpawnAtSkillSpawnerPositionAbilityCfg(), new TargetWallAbilityCfg(), new LookAtTargetDirectionAbilityCfg(),
                new MoveForwardAbilityCfg(), new MoveSpeedAbilityCfg(), new LifeTimeAbilityCfg { lifeTime = 0.5f })],
        };
    }

    /// <summary>
    /// Start positions keep everyone in reach: heroes stand at y -4, enemies between 2 and 6, and
    /// the widest sideways gap is 4.8. The farthest pair is about 11 apart, well within the
    /// volley's 20.
    /// </summary>
    private void Battlefield(int heroes, int enemies)
    {
        // The limit on destroyed entities per frame is far above what this battle produces, so
        // expired elements do not pile up from frame to frame.
        Manager.SetComponentData(Manager.CreateEntity(typeof(CfgSingleton)), new CfgSingleton
        {
            EnemyPropertyPlaythroughRate = 1, MaximumNumberOfFrameProcessSpawnNewSkillElementEntity = 1, MaximumNumberOfFrameDestroyEntity = 10_000,
        });
        Manager.CreateEntity(typeof(DebugCfgSingleton));
        _fixture.At(Manager.CreateEntity(typeof(WallTag), typeof(LocalTransform)), 0, -4.5f);
        for (var i = 0; i < heroes; i++)
        {
            var hero = _fixture.Hero(-2 + i, -4);
            // Only heroes get this component, as only they carry the skill that counts normal
            // attacks.
            Manager.AddComponent<IsCanRecordNAtkSpawnCountEnableableComponent>(hero);
            SkillDepartment.InitSkill(hero, [Volley, Fan, Counted]);
        }
        var archetype = BattlefieldArchetypes.SpriteSheetEnemy(Manager);
        for (var i = 0; i < enemies; i++)
        {
            var enemy = Manager.CreateEntity(archetype);
            // Enemies are 0.2 apart from left to right and spread over five rows, so nearest and
            // random selection have different candidates to choose from.
            _fixture.At(enemy, -3 + 0.2f * i, 2 + i % 5);
            Manager.SetComponentData(enemy, new EnemyTag { EnemyId = 1, EnemyType = EnumEnemyType.Mobs });
            SkillDepartment.InitSkill(enemy, [EnemyShot]);
        }
    }

    private void Frame()
    {
        // Time moves in fixed steps of a sixtieth of a second and not by the real clock, so
        // cooldowns and life times pass at the same pace on a slow machine.
        _elapsed += 1f / 60f;
        GameWorld.Default.SetTime(new WorldTime(_elapsed, 1f / 60f));
        foreach (var system in _frame) system.Update();
    }

    // Heroes and enemies fire again and again while their elements expire: once the lists have their room, a
    // frame of triggers, casts, placement, selection and turning allocates nothing.
    [Fact]
    public void ACastingFrameAllocatesNothingOnceTheBattleIsSteady()
    {
        // The allocation counter covers the calling thread only, so work handed to other threads
        // would escape the measurement.
        JobWorkers.Count = 1;
        // The task this hook feeds is not casting's: here it only counts.
        BattleHooks.CountAtkSkillCast = static () => s_atkCasts++;
        Battlefield(heroes: 4, enemies: 30);
        // Ten seconds of warm-up, long enough for each skill to fire many times and for lists to
        // grow to their working size. Elements live half a second, so their number has levelled
        // off by then.
        for (var i = 0; i < 600; i++) Frame();
        var spawned = SkillDepartment.SpawnedElementCount;
        var atkCasts = s_atkCasts;
        // Read last, right before the measured loop, so that nothing done while preparing is
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();
        // Checked before the assertions below, whose message strings allocate memory themselves.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five seconds of fire: every enemy shot about twenty times, every hero far more.
        Assert.True(SkillDepartment.SpawnedElementCount - spawned > 30 * 15, $"{SkillDepartment.SpawnedElementCount - spawned} elements made");
        // Each of the four heroes fans about every 0.35 s (14 in five seconds) and fires the counted attack every
        // third volley (about 6 more).
        Assert.True(s_atkCasts - atkCasts > 4 * 18, $"{s_atkCasts - atkCasts} Atk casts");
    }
}
