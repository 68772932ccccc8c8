/*
 * Plays a two-wave stage through EnemySpawnSystem and checks when and where enemies appear. The
 * constructor builds the world from enemy and stage tables, starts the level and enemy
 * departments, then sets the screen edges and the CfgSingleton that supply spawn positions. Run
 * advances world time and updates just the spawn system, so enemies stay where they were spawned
 * until a test reads them. The stage timer is separate from world time and moves when a test calls
 * LevelDepartment.CountDown.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Waves;

[Collection(PreferencesCollection.Name)]
public sealed class EnemySpawnSystemTests : IDisposable
{
    private readonly BattleFixture _fixture;
    /// <summary>
    /// Kept between Run calls so that world time goes on from one call to the next instead of
    /// starting again at zero.
    /// </summary>
    private double _elapsed;

    public EnemySpawnSystemTests()
    {
        var enemies = new[]
        {
            new EnemyCfg { Id = 1, EnumEnemyType = EnumEnemyType.Mobs, AnimatorMachineType = AnimatorMachineType.SpriteSheet, Hp = 10 },
            new EnemyCfg { Id = 3, EnumEnemyType = EnumEnemyType.Boss, AnimatorMachineType = AnimatorMachineType.SpriteSheet, Hp = 10 },
        };
        var stage = BattleFixture.Stage(1, 30,
            new EnemySpawnCfg { EnemyId = 1, StartTime = 0, EndTime = 10, Count = 5 },
            new EnemySpawnCfg { EnemyId = 3, StartTime = 2.5f, EndTime = 3, Count = 1 });
        // The fixture comes first: the lines below work on the default world and the tables it
        // sets up.
        _fixture = new BattleFixture(new GameConfig(), BattleFixture.Ladder(enemies, [BattleFixture.Stage(0), stage]));
        LevelDepartment.Init();
        EnemyDepartment.Init();
        RuntimeData.ScreenLeftEdgeXInWorldSpace = -5;
        RuntimeData.ScreenRightEdgeXInWorldSpace = 5;
        RuntimeData.ScreenWeightInWorldSpace = 10;
        RuntimeData.ScreenUpEdgeYInWorldSpace = 8;
        var cfg = Manager.CreateEntity(typeof(CfgSingleton));
        Manager.SetComponentData(cfg, new CfgSingleton
        {
            MobsEnemySpawnPositionEdgeRetractPercent = 0.1f,
            EnemyPropertyPlaythroughRate = 1,
            BossSpawnPosition = new Vector2(1.5f, 6f),
        });
    }

    public void Dispose() => _fixture.Dispose();

    private static EntityManager Manager => GameWorld.Default.EntityManager;

    private static EnemySpawnSystem System => GameWorld.Default.GetExistingSystemManaged<EnemySpawnSystem>()!;

    private int Run(float seconds, float delta = 1f / 60f)
    {
        var frames = 0;
        // The small tolerance keeps rounding in the summed float from adding a frame at the end.
        // Run(9, 3) gives t = 0, 3 and 6, so three updates.
        for (var t = 0f; t < seconds - 1e-4f; t += delta, frames++)
        {
            _elapsed += delta;
            GameWorld.Default.SetTime(new WorldTime(_elapsed, delta));
            System.Update();
        }
        return frames;
    }

    private static Entity[] Enemies() => Manager.CreateEntityQuery(typeof(EnemyTag)).ToEntityArray();

    [Fact]
    public void WaveSpreadsItsEnemiesOverItsWindow()
    {
        // Five enemies over 10 s are 2 s apart, with the first after a full interval: none at 1.9
        // s, one at 2.1 s, five at 10.1 s. The boss wave stays shut because nothing counts the
        // stage timer down.
        Run(1.9f);
        Assert.Empty(Enemies());
        Run(0.2f);
        Assert.Single(Enemies());
        Run(8f);
        Assert.Equal(5, Enemies().Length);
    }

    [Fact]
    public void OrdinaryEnemiesAppearInsideTheRetractedWidthJustAboveTheTop()
    {
        Run(10.1f);
        foreach (var enemy in Enemies())
        {
            var position = Manager.GetComponentData<LocalTransform>(enemy).Position;
            // The screen is 10 wide and 10 percent is taken off at either side, so -5 to 5 becomes
            // -4 to 4. The height is the top edge, 8, plus 0.1.
            Assert.InRange(position.X, -4f, 4f);
            Assert.Equal(8.1f, position.Y, 4);
        }
    }

    [Fact]
    public void BossWaveOpensOnTheWholeSecondAndSpawnsAtTheBossPoint()
    {
        // The stage timer moves in whole seconds: a wave starting at 2.5 s opens when it reads 3.
        for (var second = 0; second < 4; second++)
        {
            Run(1f);
            var boss = Array.Find(Enemies(), e => Manager.GetComponentData<EnemyTag>(e).EnemyType == EnumEnemyType.Boss);
            if (second < 3) Assert.Equal(Entity.Null, boss);
            else
            {
                Assert.NotEqual(Entity.Null, boss);
                var position = Manager.GetComponentData<LocalTransform>(boss).Position;
                Assert.Equal(new Vector2(1.5f, 6f), new Vector2(position.X, position.Y));
            }
            GameStateDepartment.ChangeGameState(EnumGameState.Running);
            // Counting after the check means the timer reads 0, 1, 2 and 3 in the four passes, so
            // the boss is due in the last one.
            LevelDepartment.CountDown(1);
        }
    }

    [Fact]
    public void LongFramesSpawnAtMostOneEnemyPerWaveAndUpdate()
    {
        // By 9 s four spawns are due, at 2, 4, 6 and 8 s, but three updates can add just three
        // enemies; a long frame does not catch up.
        Run(9f, 3f);
        Assert.Equal(3, Enemies().Length);
    }
}
