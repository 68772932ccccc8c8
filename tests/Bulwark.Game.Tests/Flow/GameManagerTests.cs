/*
 * Tests how GameManager runs a battle: its start, its ticking, pause and resume, the clear check,
 * winning and losing. The constructor prepares levels and enemies, then instantiates the manager
 * and runs one frame, so each test begins with a running battle. Tests call the manager and read
 * the outcome from the static departments and from the Enabled flags of systems in the default
 * world. A stage change takes several frames, so tests that follow one to its end run the host
 * until the state is Running again.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Waves;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Battle;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Flow;

/// <summary>
/// The departments and the default world are shared by the process, and xUnit does not run classes
/// of one collection in parallel.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly BattleFixture _fixture = new(new GameConfig());
    private readonly GameManager _manager;

    public GameManagerTests()
    {
        // Both departments are set up before the manager exists, because its first frame already
        // starts the battle.
        LevelDepartment.Init();
        EnemyDepartment.Init();
        _manager = _fixture.Host.Instantiate(new GameManager());
        _fixture.Host.RunFrames(1);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A system missing from the world makes this throw, so it cannot be mistaken for a disabled
    /// one.
    /// </summary>
    private static bool IsEnabled<T>() where T : SystemBase => GameWorld.Default.GetExistingSystemManaged<T>()!.Enabled;

    [Fact]
    public void BattleStartBuildsTheSingletonsAndRunsTheGroup()
    {
        var manager = GameWorld.Default.EntityManager;
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.Equal("CfgSingleton", manager.GetName(manager.GetSingletonEntity<CfgSingleton>()));
        Assert.Equal("DebugCfgSingleton", manager.GetName(manager.GetSingletonEntity<DebugCfgSingleton>()));
        Assert.Equal(-1f, manager.GetComponentData<Bulwark.Game.Battle.Stats.HealthComponent>(_manager.WallEntity).CurrentHp);
        Assert.True(IsEnabled<EnemySpawnSystem>());
        Assert.True(RuntimeData.ScreenUpEdgeYInWorldSpace > RuntimeData.ScreenBelowEdgeYInWorldSpace);
    }

    [Fact]
    public void LongFrameTicksOnceAndDropsTheRemainder()
    {
        var before = LevelDepartment.stageCurrentDuration;
        _fixture.Host.Step(1f / 3f);
        _fixture.Host.RunFrames(7, 1f / 3f);   // delta is capped at 1/3 s: 8 frames → 2.67 s → two ticks

        Assert.Equal(before + 2, LevelDepartment.stageCurrentDuration);
        // Time left over from long frames must not pile up beyond one tick.
        Assert.InRange(_manager.TimeHelp, 0f, 1f);
    }

    [Fact]
    public void StageIsClearOnlyAfterItsDurationWithNoEnemyLeft()
    {
        Assert.False(_manager.IsClearStage());
        // Thirty one-second ticks use up the duration, so from here the enemy count alone decides.
        for (var i = 0; i < 30; i++) LevelDepartment.CountDown(1);
        EnemyDepartment.SurvivalEnemyCount = 1;
        Assert.False(_manager.IsClearStage());
        EnemyDepartment.SurvivalEnemyCount = 0;
        Assert.True(_manager.IsClearStage());

        // A paused stage can still count as clear, but one already being left cannot, so the same
        // stage is not reported clear again during the change.
        GameStateDepartment.ChangeGameState(EnumGameState.Pausing);
        Assert.True(_manager.IsClearStage());
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
        Assert.False(_manager.IsClearStage());
    }

    [Fact]
    public void PauseLeavesOnlyTheNamedSystemsAndResumeRunsAllAgain()
    {
        _manager.PauseGame();
        // The repeated call must change nothing further.
        _manager.PauseGame();

        Assert.Equal(EnumGameState.Pausing, GameStateDepartment.currentGameState);
        Assert.False(IsEnabled<EnemySpawnSystem>());
        Assert.False(IsEnabled<MoveForwardSystem>());
        // Team totals, wall health and destruction go on, so the hero view's totals follow a switch made while paused.
        Assert.Equal(Enumerable.Repeat(true, 9),
        [
            IsEnabled<Bulwark.Game.Battle.Totals.CharactersTotalAtkSystem>(), IsEnabled<Bulwark.Game.Battle.Totals.CharactersTotalDefenseSystem>(),
            IsEnabled<Bulwark.Game.Battle.Wall.CharacterTotalHealthSystem>(), IsEnabled<PanelAtkSystem>(), IsEnabled<PanelDefenseSystem>(),
            IsEnabled<Bulwark.Game.Battle.Wall.WallHealthSystem>(), IsEnabled<Bulwark.Game.Battle.Wall.LateWallHealthSystem>(),
            IsEnabled<Bulwark.Game.Battle.Destruction.DestroySystem>(), IsEnabled<Bulwark.Game.Battle.Destruction.DestroyImmediatelySystem>(),
        ]);

        // One resume is enough after two pauses, so pauses are not counted.
        _manager.UnPauseGame();
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.True(IsEnabled<MoveForwardSystem>());
    }

    [Fact]
    public void PauseAndResumeAreIgnoredWhileChangingStage()
    {
        // Win changes the state within the call itself, before any frame runs.
        _manager.Win();
        Assert.Equal(EnumGameState.ChangingStage, GameStateDepartment.currentGameState);

        _manager.PauseGame();
        Assert.True(IsEnabled<EnemySpawnSystem>());
        // Resuming must not force the state back to Running in the middle of a stage change.
        _manager.UnPauseGame();
        Assert.Equal(EnumGameState.ChangingStage, GameStateDepartment.currentGameState);
    }

    [Fact]
    public void WinMovesToTheNextStageAndReturnsToRunning()
    {
        var stage = LevelDepartment.stagePersistenceData!.Id;
        _manager.Win();
        // This second call arrives during the stage change and must be ignored: Level ends at 2,
        // the same as after a single win in the tutorial test below.
        _manager.Win();

        // Waits at most 1200 frames. The result of RunUntil is not checked, so the state assertion
        // after it is what catches a timeout.
        _fixture.Host.RunUntil(() => GameStateDepartment.currentGameState == EnumGameState.Running, 60 * 20);

        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.NotEqual(stage, LevelDepartment.stagePersistenceData!.Id);
        Assert.Equal(2, DataManager.Level);
    }

    [Fact]
    public void WinningTheTutorialLevelToItsEndEndsItAsLosingDoes()
    {
        // The guide is initialised and shown first, so that the tutorial level is under way when
        // the win comes.
        Bulwark.Game.Progression.Tutorial.GuideDepartment.Init();
        Bulwark.Game.Progression.Tutorial.GuideDepartment.CheckAndShowGuide(Bulwark.Game.Progression.Tutorial.EnumGuideName.GuideLevel);
        // Main level 0 is the tutorial. It has one stage here, so winning that stage wins the
        // whole level, which the next assertion confirms before the test relies on it.
        LevelDepartment.ChangeMainLevel(0);
        Assert.True(LevelDepartment.IsMainLevelWin(), "the tutorial level is one stage in the test content");

        _manager.Win();
        _fixture.Host.RunUntil(() => GameStateDepartment.currentGameState == EnumGameState.Running, 60 * 20);

        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.True(Bulwark.Game.Progression.Tutorial.GuideDepartment.IsFinished(Bulwark.Game.Progression.Tutorial.EnumGuideName.GuideLevel));
        Assert.Equal("1-1-1", LevelDepartment.GetLevelFormat());
        Assert.Equal(2, DataManager.Level); // the win still counts
    }

    [Fact]
    public void LosingTheTutorialEndsItAndMovesToTheFirstRealLevel()
    {
        Bulwark.Game.Progression.Tutorial.GuideDepartment.Init();
        Bulwark.Game.Progression.Tutorial.GuideDepartment.CheckAndShowGuide(Bulwark.Game.Progression.Tutorial.EnumGuideName.GuideLevel);
        // Tasks are initialised while none is configured and the task is added afterwards, so the
        // task found at the end must have been handed out by the move to the real levels.
        TaskDepartment.Reset();
        TaskDepartment.Init(); // nothing configured: no task yet
        _fixture.Manager.gameConfig.randomTaskCfgs = [new GachaLotteryCountRandomTask { id = 5 }];

        _manager.Lose();
        _fixture.Host.RunUntil(() => GameStateDepartment.currentGameState == EnumGameState.Running, 60 * 20);

        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.True(Bulwark.Game.Progression.Tutorial.GuideDepartment.IsFinished(Bulwark.Game.Progression.Tutorial.EnumGuideName.GuideLevel));
        // Index 1 follows the tutorial's 0: losing leads on to the first real level and does not
        // repeat the tutorial.
        Assert.Equal(1, LevelDepartment.mainLevelPersistenceData!.Index);
        Assert.Equal("1-1-1", LevelDepartment.GetLevelFormat());
        Assert.Equal(5, TaskDepartment.currentTaskData.TaskCfgForRuntime?.Id); // the real levels start with a task
    }
}
