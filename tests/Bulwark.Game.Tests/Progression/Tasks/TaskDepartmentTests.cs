/*
 * Checks the task loop: drawing a random task, counting progress, claiming rewards, and letting
 * activated fixed tasks go first. The constructor sets the stage and loads currency and slots;
 * each test then passes its tasks to Configure, which loads the task department and gives it a
 * current task. Progress reports move that task to waiting for its reward, and a claim pays,
 * records the task and picks the next one. Results are read from static department state and from
 * Preferences, where the task is saved with its rolled target and rewards.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Services;

namespace Bulwark.Game.Tests.Progression.Tasks;

[Collection(PreferencesCollection.Name)]
public sealed class TaskDepartmentTests : IDisposable
{
    /// <summary>
    /// The slot table is needed because gacha level tasks compare their target with the slot's
    /// level and its highest level.
    /// </summary>
    private readonly ProgressionFixture _fixture = new(new GameConfig(), new Tables(slots: EconomyConfig.Slots()));

    public TaskDepartmentTests()
    {
        // The stage's coin reward of 100 is the base for computed coin rewards, and its 40 enemies
        // are the base for kill targets.
        ProgressionFixture.SetStage(coinReward: 100, enemyCount: 40);
        CurrencyDepartment.Init();
        SlotDepartment.Init();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Equal limits fix the target whatever is drawn. The target is then also the middle of its
    /// range, so a computed coin reward pays exactly the stage's 100.
    /// </summary>
    private static GachaLotteryCountRandomTask Pulls(int id, float target = 1, params TaskRewardData[] rewards) =>
        new() { id = id, targetMinValue = target, targetMaxValue = target, taskRewardDatas = [.. rewards] };

    /// <summary>
    /// A count of 0 leaves the amount to be computed from the stage and the rolled target, while
    /// hammers below are paid as configured.
    /// </summary>
    private static TaskRewardData Coins(float count = 0) => new() { rewardCurrencyType = EnumCurrencyType.Coin, rewardCount = count };

    private static TaskRewardData Hammers(float count) => new() { rewardCurrencyType = EnumCurrencyType.Hammer, rewardCount = count };

    /// <summary>
    /// Loading comes last because it reads the configured lists and draws the first task. Random
    /// draws and saved values a test relies on must be set before this call.
    /// </summary>
    private void Configure(params TaskBase[] tasks)
    {
        _fixture.Config.randomTaskCfgs = [.. tasks.OfType<RandomTaskBase>()];
        _fixture.Config.fixedTaskCfgs = [.. tasks.OfType<FixedTaskBase>()];
        TaskDepartment.Init();
    }

    /// <summary>
    /// Looked up again on each use, since a claim replaces the task. It is null when no task is
    /// configured, so such a test must not go through here.
    /// </summary>
    private static TaskCfgForRuntime Current => TaskDepartment.currentTaskData.TaskCfgForRuntime!;

    /// <summary>
    /// Limits of 0.5 and 1 with a draw of 0.5 give 0.75 × 40 = 30, which is also the middle and
    /// pays 100. A draw of 1 gives 40 and pays 100 × 40 / 30.
    /// </summary>
    [Theory]
    [InlineData(40, 0.5f, 1f, 0.5f, 30f, 100f)]
    [InlineData(40, 0.5f, 1f, 1f, 40f, 133.33333f)]
    [InlineData(0, 0.5f, 1f, 0.5f, 0f, 0f)] // no enemies: the middle is 0 and pays nothing, never NaN
    public void KillTargetsAndCoinsFollowTheStage(int enemies, float min, float max, float draw, float target, float coins)
    {
        ProgressionFixture.SetStage(coinReward: 100, enemyCount: enemies);
        _fixture.Random.Ranges.Enqueue(draw);

        Configure(new KillEnemyCountRandomTask { id = 1, percentMinValue = min, percentMaxValue = max, taskRewardDatas = [Coins(), Hammers(3)] });

        Assert.Equal(target, Current.Target);
        Assert.Equal(coins, Current.TaskRewardDatas[0].rewardCount, 3);
        // Hammers do not scale: they stay at 3 for all targets, even when there are no enemies.
        Assert.Equal(3f, Current.TaskRewardDatas[1].rewardCount);
    }

    [Theory]
    [InlineData(0f, 2f, 66.666664f)] // 2.5 rounds to even 2; the middle 3 pays the base × 2/3
    [InlineData(1f, 4f, 133.33333f)] // 3.5 rounds to even 4
    public void CountTargetsRoundHalvesToEven(float draw, float target, float coins)
    {
        _fixture.Random.Ranges.Enqueue(draw);

        Configure(new SkillSpawnCountRandomTask { id = 1, targetMinValue = 2.5f, targetMaxValue = 3.5f, taskRewardDatas = [Coins()] });

        Assert.Equal(target, Current.Target);
        // The reward follows the rounded target. For the lower row that is 100 × 2 / 3; the
        // unrounded 2.5 would have paid 83.33.
        Assert.Equal(coins, Current.TaskRewardDatas[0].rewardCount, 3);
    }

    [Fact]
    public void ProgressAddsUpForItsOwnKindAndStopsWhileTheRewardWaits()
    {
        _fixture.Random.Ranges.Enqueue(0.5f); // target 30 of 40 at 0.5..1.0
        Configure(new KillEnemyCountRandomTask { id = 1, percentMinValue = 0.5f, percentMaxValue = 1f });

        // Fifty pulls must not count toward a kill task. The kills then reach 25 + 7 = 32 of 30,
        // and the last 7 are dropped because the reward is waiting.
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 50);
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.KillEnemyCountRandomTask, 25);
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.KillEnemyCountRandomTask, 7);
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.KillEnemyCountRandomTask, 7);

        Assert.Equal((32f, EnumCurrentTaskState.WaitingForPlayerReceiveReward), (TaskDepartment.currentTaskData.CurrentProgress, TaskDepartment.currentTaskData.TaskState));
        // Progress is saved uncapped, as 32 of 30. The task's settings are stored inside it, so
        // the rolled target does not depend on a new draw after a restart.
        Assert.Equal("{\"CurrentProgress\":32.0,\"TaskCfgForRuntime\":{\"Id\":1,\"NameLabel\":\"KillEnemyCountRandomTask\",\"Order\":0,\"TaskRewardDatas\":[],"
            + "\"TalentType\":0,\"Target\":30.0,\"TargetTalentTeamLevel\":0,\"TaskActivationConditionCfgForRuntimes\":[],\"TaskNameType\":1,\"TaskType\":2,"
            + "\"Weight\":1.0},\"TaskState\":1}", Preferences.GetString("CurrentTaskData"));
    }

    [Fact]
    public void NothingProgressesInTheTutorialLevel()
    {
        Configure(Pulls(1));
        // Set after Configure, so the task exists and only the tutorial can stop its progress.
        GuideDepartment.currentEnumGuideName = EnumGuideName.GuideLevel;

        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 1);

        Assert.Equal(0f, TaskDepartment.currentTaskData.CurrentProgress);
    }

    [Fact]
    public void RandomTasksComeOncePerCycleAndAFinishedCycleActivatesFixedTasks()
    {
        // A target of 0 makes this task complete as soon as it becomes current. Activation does
        // not wait for the condition's value of 7: one finished cycle is enough below.
        var cycled = new OwnedCharacterCountFixedTask { id = 50, target = 0, activationConditions = [new CycleCountForRandomTaskFixedTaskActivationCondition { value = 7 }] };
        // Draw units: T1 first, then 0.99 of what is left each time.
        foreach (var unit in new[] { 0f, 0.99f, 0.99f }) _fixture.Random.Units.Enqueue(unit);
        // The weights are equal, so 0 takes task 1 of three, 0.99 × 2 = 1.98 takes task 3 of the
        // two left, and the last draw can only take task 2.
        Configure(Pulls(1), Pulls(2), Pulls(3), cycled);
        var drawn = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            drawn.Add(Current.Id);
            TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 1);
            Assert.True(TaskDepartment.TryReceiveRewardCurrentTask());
        }

        Assert.Equal([1, 3, 2], drawn);
        // The fourth draw started a new cycle, which put the fixed task on the list; the next claim takes it first.
        Assert.Equal(1, TaskDepartment.finishedRandomTaskCycleCount);
        Assert.Equal(1, Preferences.GetInt("FinishedRandomTaskCycleCount"));
        Assert.Equal([50], TaskDepartment.fixedTaskWaitingList);
        // The list of tasks finished in this cycle is emptied when a new one starts, which makes
        // all random tasks available again.
        Assert.Equal("[]", Preferences.GetString("CurrentCycleFinishedTaskIds"));
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 1);
        TaskDepartment.TryReceiveRewardCurrentTask();
        Assert.Equal((50, EnumCurrentTaskState.WaitingForPlayerReceiveReward), (Current.Id, TaskDepartment.currentTaskData.TaskState));
        // A fixed task leaves the waiting list when it becomes current, so it can not be drawn
        // twice.
        Assert.Equal("[]", Preferences.GetString("FixedTaskWaitingList"));
    }

    [Fact]
    public void AClaimPaysEveryRewardAndRecordsTheTaskInTheSameWrite()
    {
        Configure(Pulls(1, 1, Coins(), Hammers(3)), Pulls(2));
        var paid = new List<string>();
        void Coin(float v) => paid.Add($"coin {v}");
        void Hammer(float v) => paid.Add($"hammer {v}");
        // These handlers and the analytics sink are static, so they are put back in the finally
        // block even when an assertion fails.
        CurrencyDepartment.OnCoinChangeEvent += Coin;
        CurrencyDepartment.OnHammerChangeEvent += Hammer;
        var analytics = new RecordingAnalytics();
        TrackingProxy.Attribution = analytics;
        try
        {
            TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 1);
            Assert.True(TaskDepartment.TryReceiveRewardCurrentTask());
        }
        finally
        {
            CurrencyDepartment.OnCoinChangeEvent -= Coin;
            CurrencyDepartment.OnHammerChangeEvent -= Hammer;
            TrackingProxy.Attribution = NullAnalyticsSink.Instance;
        }

        // Rewards are paid in the configured order. The coin amount of 0 was computed as 100 from
        // the stage.
        Assert.Equal(["coin 100", "hammer 3"], paid);
        // One report per reward, each reading the amounts right after its own payment.
        Assert.Equal([("Coin", "100", "100", "0"), ("Hammer", "3", "100", "3")], analytics.Events
            .Where(e => e.Name == "get_reward" && e.Parameters["type"] == "Mission")
            .Select(e => (e.Parameters["name"], e.Parameters["amount"], e.Parameters["coin"], e.Parameters["hammer"])));
        Assert.Equal((100f, 3f), (Preferences.GetFloat("Coin"), Preferences.GetFloat("Hammer")));
        // The finished task and the payment are both in Preferences after the claim, so a restart
        // can not offer the paid task again.
        Assert.Equal("[1]", Preferences.GetString("CurrentCycleFinishedTaskIds"));
        // The next task is already current here, with its own progress starting at 0.
        Assert.Equal((EnumCurrentTaskState.UnFinished, 0f), (TaskDepartment.currentTaskData.TaskState, TaskDepartment.currentTaskData.CurrentProgress));
    }

    [Theory]
    [InlineData(typeof(GachaLotteryCountRandomTask), "PullItem")]
    [InlineData(typeof(SkillSpawnCountRandomTask), null)]
    internal void ClaimingTooEarlyPointsAtWhereTheTaskProgressesAndPaysNothing(Type kind, string? hint)
    {
        // The kind comes from the data row, so each row runs with that one task as the only
        // candidate.
        var task = (RandomTaskBase)Activator.CreateInstance(kind)!;
        task.taskRewardDatas = [Hammers(3)];
        Configure(task);
        var hints = new List<string>();
        // Removing hints.Add later works because delegates made from the same method and the same
        // object compare equal.
        TaskDepartment.OnShowWeakGuideEvent += hints.Add;
        try
        {
            Assert.False(TaskDepartment.TryReceiveRewardCurrentTask());
        }
        finally
        {
            TaskDepartment.OnShowWeakGuideEvent -= hints.Add;
        }
        // Pull tasks point at the pull button. Skill tasks have no place to point at, so the event
        // must not be raised at all.
        Assert.Equal(hint is null ? [] : [hint], hints);
        Assert.Equal(0f, CurrencyDepartment.hammer);
    }

    [Fact]
    public void AGachaLevelTaskTakesTheLevelAndIsQueuedOnlyWhenReachedAndNeverAgain()
    {
        // The condition's value of 99 plays no part for this kind of task: its own target of 2 is
        // compared with the slot level instead.
        var gacha = new GachaLevelFixedTask { id = 7, target = 2, activationConditions = [new TeamLevelFixedTaskActivationCondition { value = 99 }] };
        Configure(Pulls(1), gacha);

        TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition);
        Assert.Empty(TaskDepartment.fixedTaskWaitingList); // the slot is at level 1
        // The level is set directly, so no level-up is reported and only the check below can queue
        // the task.
        SlotDepartment.currentSlotLevelData.Level = 2;
        TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.CycleCountForRandomTaskFixedTaskActivationCondition);
        Assert.Empty(TaskDepartment.fixedTaskWaitingList); // only a condition of the kind activates
        TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition);
        Assert.Equal([7], TaskDepartment.fixedTaskWaitingList);

        // The waiting fixed task replaces the random one that was current, although that one was
        // not finished.
        TaskDepartment.SetNewCurrentTask();
        TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition);
        Assert.Empty(TaskDepartment.fixedTaskWaitingList); // current: not queued again

        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLevelFixedTask, 3);
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLevelFixedTask, 3);
        // Reporting level 3 twice leaves 3. Adding, as pull tasks do, would have given 6.
        Assert.Equal(3f, TaskDepartment.currentTaskData.CurrentProgress); // a level replaces the progress
        TaskDepartment.TryReceiveRewardCurrentTask();
        TaskDepartment.CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition);
        Assert.Empty(TaskDepartment.fixedTaskWaitingList); // finished
        // Finished fixed tasks are saved by id, which keeps them from being queued again after a
        // restart.
        Assert.Equal("[7]", Preferences.GetString("FinishedFixedTaskIdList"));
    }

    [Fact]
    public void AFixedTaskThatCanNoLongerProgressIsCompleteWhenItBecomesCurrent()
    {
        // Only the basic talent of level 2 is owned, so task 8 is already fulfilled while task 9,
        // for the ability talent of the same level, is not.
        TalentDepartment.PlayerOwnedBasicTalentTeamLevelList = [2];
        Configure(Pulls(1), new GachaLevelFixedTask { id = 7, target = 3 },
            new UnlockTalentFixedTask { id = 8, teamLevel = 2, talentType = EnumTalentType.Basic },
            new UnlockTalentFixedTask { id = 9, teamLevel = 2, talentType = EnumTalentType.Ability });
        SlotDepartment.currentSlotLevelData.Level = 3; // the full level: no level-up can report any more
        var complete = new List<bool>();
        // Each round queues one task and makes it current without claiming the one before. If
        // tasks 7 and 8 waited for a report, they would block the player for good, because what
        // they ask for has already happened.
        foreach (var id in new[] { 7, 8, 9 })
        {
            TaskDepartment.TryAddFixedTaskToWaitingList(id);
            TaskDepartment.SetNewCurrentTask();
            complete.Add(TaskDepartment.IsCurrentTaskCanReceiveReward());
        }

        Assert.Equal([true, true, false], complete);
    }

    [Fact]
    public void TheCurrentTaskKeepsItsRollsOverARestartAndARefresh()
    {
        // A draw of 1 gives the upper limit of 9. Later draws return 0 and would give 1, so any
        // new roll shows up in the target.
        _fixture.Random.Ranges.Enqueue(1f);
        Configure(new CharacterLotteryCountRandomTask { id = 4, targetMinValue = 1, targetMaxValue = 9 });
        Assert.Equal(9f, Current.Target);

        TaskDepartment.RefreshTaskCfgForRuntimeDic();
        TaskDepartment.Init();

        Assert.Equal((4, 9f), (Current.Id, Current.Target));
        // The refresh did roll the configured tasks again, to 1, and only the current task kept
        // its 9. Without this line the test would also pass if nothing had been refreshed.
        Assert.Equal(1f, TaskDepartment.GetTaskCfg(4, EnumTaskType.RandomTask)?.Target);
    }

    [Fact]
    public void DamagedSavedTaskIsReportedAndAFreshOneDrawn()
    {
        // One value has the wrong type and the other is cut off. Each is reported once under its
        // own key, and neither may stop the department from loading.
        Preferences.SetString("CurrentTaskData", "{\"CurrentProgress\":\"lots\"}");
        Preferences.SetString("FixedTaskWaitingList", "[1,");
        using var log = new LogLines();

        Configure(Pulls(1));

        Assert.Equal(1, Current.Id);
        Assert.Empty(TaskDepartment.fixedTaskWaitingList);
        Assert.Equal(2, log.At(LogLevel.Error).Count(l => l.Contains("\"CurrentTaskData\"") || l.Contains("\"FixedTaskWaitingList\"")));
    }

    [Fact]
    public void WithNoTaskConfiguredTheNextRefreshDrawsOne()
    {
        Configure();
        // The data object exists even without a task, and a claim in that state returns false
        // instead of throwing.
        Assert.Null(TaskDepartment.currentTaskData.TaskCfgForRuntime);
        Assert.False(TaskDepartment.TryReceiveRewardCurrentTask());

        _fixture.Config.randomTaskCfgs = [Pulls(3)];
        // A refresh draws a task when none is current, so tasks that arrive after loading are
        // picked up without a restart.
        TaskDepartment.RefreshTaskCfgForRuntimeDic();

        Assert.Equal(3, Current.Id);
    }
}
