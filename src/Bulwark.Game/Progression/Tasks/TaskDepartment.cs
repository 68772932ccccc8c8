/*
 * Runs one current task at a time. Game events report through TryFinishCurrentTask; once progress
 * reaches the target the task waits for its claim, and TryReceiveRewardCurrentTask pays, records
 * it and calls SetNewCurrentTask. That method serves the waiting list of fixed tasks before it
 * draws a random one. Init has to run before reports count: earlier numeric reports are queued and
 * replayed at its end. RefreshTaskCfgForRuntimeDic rebuilds both task dictionaries with new rolls,
 * while the task in progress keeps its own record. The current task, the id lists and the cycle
 * count are saved when they change.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Services;
using Newtonsoft.Json;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.Progression.Tasks;

/// <summary>
/// The one current task: random tasks drawn by weight once per cycle, fixed tasks queued by team level-ups
/// and cycle ends. Targets and rewards are rolled again at every stage change; the current task keeps its copy.
/// </summary>
internal static class TaskDepartment
{
    /// <summary>
    /// Fixed and random tasks are keyed separately, so an id is only meaningful together with its
    /// task type.
    /// </summary>
    public static Dictionary<int, TaskCfgForRuntime> FixedTaskCfgForRuntimeDic = new();
    public static Dictionary<int, TaskCfgForRuntime> RandomTaskCfgForRuntimeDic = new();
    public static CurrentTaskData currentTaskData = new();
    /// <summary>
    /// Random tasks claimed in the running cycle; ToNextCycleForRandomTask empties it.
    /// </summary>
    public static List<int> currentCycleFinishedTaskIds = new();
    public static int finishedRandomTaskCycleCount;
    /// <summary>
    /// Works as a queue: ids are appended at the end and taken from index 0.
    /// </summary>
    public static List<int> fixedTaskWaitingList = new();
    public static List<int> finishedFixedTaskIds = new();

    public static event Action? OnCurrentTaskChangeEvent;
    public static event Action? OnCurrentTaskStateChangeEvent;
    public static event Action? OnCurrentTaskCurrentProgressChangeEvent;
    /// <summary>Asks the UI to point its weak hint at where a task progresses ("GachaUpgrade", "UnlockTalent", "PullItem").</summary>
    public static event Action<string>? OnShowWeakGuideEvent;

    /// <summary>
    /// While false, numeric reports are queued and a refresh does not set a task, because the saved
    /// one has not been loaded yet.
    /// </summary>
    private static bool _isInitialized;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    /// <summary>Called once by the start-up sequence, after level, character, item and slot.</summary>
    public static void Init()
    {
        _isInitialized = false;
        // Has to run before the current task is loaded, since its fallback draws from these
        // dictionaries. The lists and the cycle count below come first for the same reason: a draw
        // skips claimed ids and may start a new cycle, which reads and changes them.
        RefreshTaskCfgForRuntimeDic();
        currentCycleFinishedTaskIds = SavedValue.LoadJson(NameUtil.CurrentCycleFinishedTaskIdsStashKey, static () => new List<int>());
        fixedTaskWaitingList = SavedValue.LoadJson(NameUtil.FixedTaskWaitingListStashKey, static () => new List<int>());
        finishedFixedTaskIds = SavedValue.LoadJson(NameUtil.FinishedFixedTaskIdListStashKey, static () => new List<int>());
        finishedRandomTaskCycleCount = SavedValue.LoadInt(NameUtil.FinishedRandomTaskCycleCountStashKey, 0, 0);
        var drawn = false;
        currentTaskData = SavedValue.LoadJson(NameUtil.CurrentTaskDataStashKey, () =>
        {
            // Notes that the fallback ran, so that the save below happens only for a newly drawn
            // task.
            drawn = true;
            return new CurrentTaskData { TaskCfgForRuntime = GetRandomTaskCfgByWeight() };
        }, static data => IsValid(data) ? SavedCheck.Ok : SavedCheck.Reject("is not a task record"));
        // Saved at once, so a restart finds the same task with the same rolls.
        if (drawn) SaveCurrentTaskData();
        // Set before the flush; otherwise TryFinishCurrentTask would put each replayed report back
        // into the queue.
        _isInitialized = true;
        FlushQueuedReports();
    }

    /// <summary>Back to before the first start (a new run in the same process): reports queue again until the next load.</summary>
    internal static void Reset()
    {
        // The id lists and the cycle count are not cleared here; the next Init loads them again.
        _isInitialized = false;
        QueuedReports.Clear();
        currentTaskData = new CurrentTaskData();
    }

    /// <summary>
    /// A record without a task is accepted, as that is what a draw gives when nothing is
    /// configured. Progress of NaN or infinity, or an enum number with no member such as a state of
    /// 7, rejects the record.
    /// </summary>
    private static bool IsValid(CurrentTaskData data) =>
        float.IsFinite(data.CurrentProgress) && Enum.IsDefined(data.TaskState)
        && (data.TaskCfgForRuntime is not { } task || (Enum.IsDefined(task.TaskNameType) && Enum.IsDefined(task.TaskType) && task.TaskRewardDatas != null));

    /// <summary>Rolls every task's target and rewards anew from the current stage and sub-level.</summary>
    public static void RefreshTaskCfgForRuntimeDic()
    {
        var config = Config;
        // New dictionaries and records are built instead of changing the old ones, so a fixed task
        // already taken as current keeps its values.
        FixedTaskCfgForRuntimeDic = new Dictionary<int, TaskCfgForRuntime>();
        foreach (var task in config.fixedTaskCfgs)
        {
            if (task == null) continue;
            var record = new TaskCfgForRuntime
            {
                TaskType = EnumTaskType.FixedTask,
                Id = task.id,
                NameLabel = task.nameLabel,
                Order = task.order,
                TaskActivationConditionCfgForRuntimes = ConvertFixedTaskActivationConditionCfgToRuntimeCfg(task.activationConditions),
            };
            // A class without a case keeps the kind None and a target of 0.
            switch (task)
            {
                case GachaLevelFixedTask gacha:
                    record.TaskNameType = EnumTaskNameType.GachaLevelFixedTask;
                    record.Target = gacha.target;
                    break;
                case OwnedCharacterCountFixedTask owned:
                    record.TaskNameType = EnumTaskNameType.OwnedCharacterCountFixedTask;
                    record.Target = owned.target;
                    break;
                case UnlockTalentFixedTask talent:
                    record.TaskNameType = EnumTaskNameType.UnlockTalentFixedTask;
                    record.TargetTalentTeamLevel = talent.teamLevel;
                    record.TalentType = talent.talentType;
                    // One matching purchase completes the task.
                    record.Target = 1;
                    break;
            }
            // Each reward is a new object, so the calculated amount never overwrites the
            // configured one.
            foreach (var reward in task.taskRewardDatas)
                record.TaskRewardDatas.Add(new TaskRewardData { rewardCurrencyType = reward.rewardCurrencyType, rewardCount = CalculateFixedTaskReward(reward) });
            // With a duplicate id the first task in config order is kept and later ones are
            // ignored.
            FixedTaskCfgForRuntimeDic.TryAdd(record.Id, record);
        }

        RandomTaskCfgForRuntimeDic = new Dictionary<int, TaskCfgForRuntime>();
        foreach (var task in config.randomTaskCfgs)
        {
            if (task == null) continue;
            var record = new TaskCfgForRuntime { TaskType = EnumTaskType.RandomTask, Id = task.id, NameLabel = task.nameLabel, Weight = task.weight };
            // The range is kept beside the kind because the coin reward below needs it as well as
            // the rolled target. Kill tasks scale with the stage: shares of 0.2 and 0.4 with 100
            // enemies give a range of 20 to 40.
            var (kind, min, max) = task switch
            {
                KillEnemyCountRandomTask kill => (EnumTaskNameType.KillEnemyCountRandomTask,
                    kill.percentMinValue * LevelDepartment.currentStageTotalEnemyCount, kill.percentMaxValue * LevelDepartment.currentStageTotalEnemyCount),
                GachaLotteryCountRandomTask gacha => (EnumTaskNameType.GachaLotteryCountRandomTask, gacha.targetMinValue, gacha.targetMaxValue),
                SkillSpawnCountRandomTask skill => (EnumTaskNameType.SkillSpawnCountRandomTask, skill.targetMinValue, skill.targetMaxValue),
                CharacterLotteryCountRandomTask box => (EnumTaskNameType.CharacterLotteryCountRandomTask, box.targetMinValue, box.targetMaxValue),
                _ => (EnumTaskNameType.None, 0f, 0f),
            };
            record.TaskNameType = kind;
            // Targets are whole counts; a roll exactly halfway goes to the even neighbour, so 12.5
            // becomes 12 and 13.5 becomes 14.
            record.Target = MathF.Round(ProgressionRandom.Range(min, max), MidpointRounding.ToEven);
            foreach (var reward in task.taskRewardDatas)
                record.TaskRewardDatas.Add(new TaskRewardData
                {
                    rewardCurrencyType = reward.rewardCurrencyType,
                    rewardCount = CalculateRandomTaskReward(reward, record.Target, min, max),
                });
            RandomTaskCfgForRuntimeDic.TryAdd(record.Id, record);
        }

        // A task that could not be drawn before (nothing configured yet, a bad save) gets its chance now.
        if (_isInitialized && currentTaskData.TaskCfgForRuntime == null) SetNewCurrentTask();
    }

    /// <summary>
    /// Copies only the two known condition classes; null entries and other classes are left out, so
    /// a task with nothing else can never match in HasCondition.
    /// </summary>
    public static List<TaskActivationConditionCfgForRuntime> ConvertFixedTaskActivationConditionCfgToRuntimeCfg(
        IEnumerable<FixedTaskActivationConditionBase?> conditions)
    {
        var result = new List<TaskActivationConditionCfgForRuntime>();
        foreach (var condition in conditions)
        {
            switch (condition)
            {
                case TeamLevelFixedTaskActivationCondition teamLevel:
                    result.Add(new() { ActivationConditionType = EnumFixedTaskActivationConditionType.TeamLevelFixedTaskActivationCondition, Target = teamLevel.value });
                    break;
                case CycleCountForRandomTaskFixedTaskActivationCondition cycle:
                    result.Add(new() { ActivationConditionType = EnumFixedTaskActivationConditionType.CycleCountForRandomTaskFixedTaskActivationCondition, Target = cycle.value });
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// A share of the current sub-level's coin reward, read at each call: a share of 0.5 and a
    /// reward of 200 give 100. Rewards already rolled do not follow later changes.
    /// </summary>
    private static float CoinBase => Config.taskCoinRewardPercentForSubLevelCoinReward * LevelDepartment.currentSubLevelRewardData.CoinReward;

    /// <summary>
    /// Only hammers use the configured count. Coins ignore it and pay the base amount, and other
    /// currencies pay 0.
    /// </summary>
    public static float CalculateFixedTaskReward(TaskRewardData reward) => reward.rewardCurrencyType switch
    {
        EnumCurrencyType.Hammer => reward.rewardCount,
        EnumCurrencyType.Coin => CoinBase,
        _ => 0f,
    };

    /// <summary>Coins scale with how far the target lies from the middle of its range; a middle of 0 pays none.</summary>
    public static float CalculateRandomTaskReward(TaskRewardData reward, float target, float min, float max)
    {
        switch (reward.rewardCurrencyType)
        {
            case EnumCurrencyType.Hammer:
                return reward.rewardCount;
            case EnumCurrencyType.Coin:
                // The middle is rounded like the target, so both are whole numbers when compared.
                var middle = MathF.Round(min + (max - min) * 0.5f, MidpointRounding.ToEven);
                if (middle == 0f) return 0f;
                // Works out as target divided by middle, times the base. For a range of 10 to 30
                // the middle is 20: a target of 30 pays 1.5 times the base, 20 pays it once and 10
                // pays half.
                var coins = ((target - middle) / middle + 1f) * CoinBase;
                // Negative, infinite and NaN amounts become 0, so they cannot reach the currency
                // balance.
                return float.IsFinite(coins) && coins > 0f ? coins : 0f;
            default:
                return 0f;
        }
    }

    // Reports that arrive before the tasks have loaded (the slot's offline catch-up at start-up) wait here.
    private static readonly List<(EnumTaskNameType kind, float value)> QueuedReports = new();

    private static void FlushQueuedReports()
    {
        if (QueuedReports.Count == 0) return;
        // The queue is copied and emptied first, so the loop does not walk a list that a replay
        // could change. Reports are replayed in the order they arrived.
        var reports = QueuedReports.ToArray();
        QueuedReports.Clear();
        foreach (var (kind, value) in reports) TryFinishCurrentTask(kind, value);
    }

    /// <summary>Progress of the current task: counts add up; a gacha level or hero count replaces the progress.</summary>
    public static void TryFinishCurrentTask(EnumTaskNameType kind, float value)
    {
        if (!_isInitialized)
        {
            // Stored without any check; kind, state and value are tested at the replay, against
            // the task that has been loaded by then.
            QueuedReports.Add((kind, value));
            return;
        }
        // Reports made during this guide are dropped, not queued.
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel) return;
        var task = currentTaskData.TaskCfgForRuntime;
        // A completed task takes no further progress until it is claimed, and a report of another
        // kind is lost, not kept for a later task.
        if (task == null || task.TaskNameType != kind || currentTaskData.TaskState == EnumCurrentTaskState.WaitingForPlayerReceiveReward) return;
        // A NaN added to the progress would stay there, and IsValid would reject the whole record
        // at the next load.
        if (!float.IsFinite(value)) return;
        // With progress 7 and target 10, a lottery report of 4 gives 11 and completes the task.
        // For a hero count at 5, a report of 6 gives 6, not 11.
        currentTaskData.CurrentProgress = IsCountKind(kind) ? value : currentTaskData.CurrentProgress + value;
        SaveCurrentTaskData();
        OnCurrentTaskCurrentProgressChangeEvent?.Invoke();
        if (currentTaskData.CurrentProgress >= task.Target) ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
    }

    /// <summary>A talent purchase: progress only for the talent kind and team level the task names.</summary>
    public static void TryFinishCurrentTask(EnumTaskNameType kind, int teamLevel, EnumTalentType talentType)
    {
        // Unlike the numeric overload, this one drops reports that arrive before Init has
        // finished.
        if (!_isInitialized || GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel) return;
        var task = currentTaskData.TaskCfgForRuntime;
        if (task == null || task.TaskNameType != kind || currentTaskData.TaskState == EnumCurrentTaskState.WaitingForPlayerReceiveReward) return;
        if (task.TargetTalentTeamLevel != teamLevel || task.TalentType != talentType) return;
        currentTaskData.CurrentProgress += 1;
        SaveCurrentTaskData();
        OnCurrentTaskCurrentProgressChangeEvent?.Invoke();
        if (currentTaskData.CurrentProgress >= task.Target) ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
    }

    /// <summary>
    /// Reports of these kinds carry the total reached so far, not an increase. A new kind that
    /// reports totals must be added here, or its totals would be summed.
    /// </summary>
    private static bool IsCountKind(EnumTaskNameType kind) =>
        kind is EnumTaskNameType.GachaLevelFixedTask or EnumTaskNameType.OwnedCharacterCountFixedTask;

    public static bool IsCurrentTaskCanReceiveReward() =>
        currentTaskData.TaskCfgForRuntime != null && currentTaskData.TaskState == EnumCurrentTaskState.WaitingForPlayerReceiveReward;

    /// <summary>
    /// Listeners run before the save, so they see the new state in memory while the store may still
    /// hold the old one. The reward guide is checked at every state change.
    /// </summary>
    public static void ChangeCurrentTaskState(EnumCurrentTaskState state)
    {
        currentTaskData.TaskState = state;
        OnCurrentTaskStateChangeEvent?.Invoke();
        SaveCurrentTaskData();
        GuideDepartment.CheckAndShowGuide(EnumGuideName.GetTaskReward);
    }

    /// <summary>The claim: pays the rewards, records the task as done (both in one write) and sets the next task.</summary>
    public static bool TryReceiveRewardCurrentTask()
    {
        // Held in a local because SetNewCurrentTask replaces the current task inside the run
        // below, while the rewards belong to this one.
        var task = currentTaskData.TaskCfgForRuntime;
        if (task == null) return false;
        if (currentTaskData.TaskState != EnumCurrentTaskState.WaitingForPlayerReceiveReward)
        {
            // An early claim pays nothing and only points the player to where progress is made;
            // kinds without an arm give no hint.
            var target = task.TaskNameType switch
            {
                EnumTaskNameType.GachaLevelFixedTask => "GachaUpgrade",
                EnumTaskNameType.UnlockTalentFixedTask => "UnlockTalent",
                EnumTaskNameType.GachaLotteryCountRandomTask => "PullItem",
                _ => null,
            };
            if (target != null) OnShowWeakGuideEvent?.Invoke(target);
            return false;
        }

        // The payment, the record of the claim and the next task land in one write: a crash never pays twice.
        SaveTogether.Run(() =>
        {
            // The id is recorded before the next task is chosen, so the draw leaves it out and can
            // tell that the cycle is complete.
            if (task.TaskType == EnumTaskType.RandomTask)
            {
                currentCycleFinishedTaskIds.Add(task.Id);
                SaveCurrentCycleFinishedTaskIds();
            }
            else
            {
                finishedFixedTaskIds.Add(task.Id);
                SaveFinishedFixedTaskIdList();
            }
            foreach (var reward in task.TaskRewardDatas)
            {
                CurrencyDepartment.AddCurrency(reward.rewardCurrencyType, reward.rewardCount);
                // Each report reads the amounts right after its own payment.
                SaveTogether.Notify(TrackingProxy.GetRewardReport("Mission", reward.rewardCurrencyType.ToString(), reward.rewardCount));
            }
            // Finished before the next task is set, because that changes the task state and so
            // runs the check for this same guide again.
            GuideDepartment.ForceFinishGuide(EnumGuideName.GetTaskReward);
            SetNewCurrentTask();
        });
        return true;
    }

    public static void SetNewCurrentTask()
    {
        TaskCfgForRuntime? next;
        // Waiting fixed tasks go first, in the order they were queued; a random task is drawn only
        // when none waits.
        if (fixedTaskWaitingList.Count > 0)
        {
            var id = fixedTaskWaitingList[0];
            // An id missing from the config gives null and still leaves the queue. There is then
            // no current task until the next refresh sets one.
            next = FixedTaskCfgForRuntimeDic.GetValueOrDefault(id);
            fixedTaskWaitingList.RemoveAt(0);
            SaveFixedTaskWaitingList();
        }
        else
        {
            next = GetRandomTaskCfgByWeight();
        }
        currentTaskData.TaskCfgForRuntime = next;
        currentTaskData.CurrentProgress = SeedProgress(next);
        // Task and progress are already replaced here, so state listeners see the new task.
        // OnCurrentTaskChangeEvent follows the state event.
        ChangeCurrentTaskState(EnumCurrentTaskState.UnFinished);
        OnCurrentTaskChangeEvent?.Invoke();
        SaveCurrentTaskData();
        // The seeded progress can already meet the target, as for a talent that is owned; the task
        // then becomes claimable at once, since no later report would complete it.
        if (next != null && currentTaskData.CurrentProgress >= next.Target) ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
    }

    // A count that can rise no further would leave the task stuck: it starts at that count instead.
    private static float SeedProgress(TaskCfgForRuntime? task) => task?.TaskNameType switch
    {
        EnumTaskNameType.GachaLevelFixedTask when SlotDepartment.IsSlotFullLevel() => SlotDepartment.currentSlotLevelData.Level,
        EnumTaskNameType.UnlockTalentFixedTask when TalentDepartment.IsOwnedTalent(task.TalentType, task.TargetTalentTeamLevel) => 1f,
        EnumTaskNameType.OwnedCharacterCountFixedTask when IsEveryHeroOwned() => CharacterDepartment.characterIdToCharacterDataDic.Count,
        _ => 0f,
    };

    /// <summary>
    /// Without loaded tables the answer is false, and the hero task then starts at 0.
    /// </summary>
    private static bool IsEveryHeroOwned() =>
        DataManager.Instance?.TotalConfigTables?.TbCharacterCfg.DataList is { } rows && CharacterDepartment.characterIdToCharacterDataDic.Count >= rows.Count;

    /// <summary>A random task not yet claimed in this cycle, drawn by weight; a finished cycle starts the next.</summary>
    public static TaskCfgForRuntime? GetRandomTaskCfgByWeight()
    {
        if (RandomTaskCfgForRuntimeDic.Count == 0)
        {
            Log.Info("<color=cyan>没有任何随机任务的配置</color>");
            return null;
        }
        var anyWeight = false;
        foreach (var task in RandomTaskCfgForRuntimeDic.Values) anyWeight |= task.Weight > 0f;
        // Without this check each pass below would find nothing to pick and start a new cycle,
        // raising the cycle count and queuing fixed tasks for nothing.
        if (!anyWeight)
        {
            Log.Info("<color=cyan>所有随机任务的权重都是0,所以无法获取随机任务</color>");
            return null;
        }
        // Two passes at most: the second one runs on a fresh cycle, where every task with weight is a candidate.
        for (var pass = 0; pass < 2; pass++)
        {
            // Compares counts: with three random tasks and three claimed ids the cycle is over,
            // and the list is emptied before candidates are gathered.
            if (currentCycleFinishedTaskIds.Count >= RandomTaskCfgForRuntimeDic.Count) ToNextCycleForRandomTask();
            var candidates = new List<TaskCfgForRuntime>();
            foreach (var task in RandomTaskCfgForRuntimeDic.Values)
                if (!currentCycleFinishedTaskIds.Contains(task.Id)) candidates.Add(task);
            // Tasks of weight 0 are never claimed, so the count above alone may not end a cycle.
            // With A at weight 1 claimed and B at weight 0, only B is a candidate and nothing is
            // picked; a new cycle starts and the second pass draws A.
            var index = WeightedDraw.Pick(candidates, static t => t.Weight);
            if (index >= 0) return Copy(candidates[index]);
            ToNextCycleForRandomTask();
        }
        return null;
    }

    // The current task keeps the values it was drawn with, whatever later refreshes roll.
    private static TaskCfgForRuntime Copy(TaskCfgForRuntime task) =>
        JsonConvert.DeserializeObject<TaskCfgForRuntime>(JsonConvert.SerializeObject(task))!;

    public static void ToNextCycleForRandomTask()
    {
        currentCycleFinishedTaskIds.Clear();
        // Stays at the largest int instead of overflowing to a negative count.
        finishedRandomTaskCycleCount = finishedRandomTaskCycleCount == int.MaxValue ? int.MaxValue : finishedRandomTaskCycleCount + 1;
        // When this runs during a draw, the waiting list has already been passed over, so the
        // fixed tasks queued here follow the random task being drawn.
        CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType.CycleCountForRandomTaskFixedTaskActivationCondition);
        // The emptied list and the raised count are stored together, so a restart does not find
        // one without the other.
        SaveTogether.Run(() =>
        {
            SaveCurrentCycleFinishedTaskIds();
            SaveFinishedRandomTaskCycleCount();
        });
    }

    /// <summary>Queues the fixed tasks with a condition of this kind whose goal is in reach; the condition's value is not compared.</summary>
    public static void CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType activationType)
    {
        // Nothing is left to queue once as many fixed tasks are finished as are configured.
        if (finishedFixedTaskIds.Count >= FixedTaskCfgForRuntimeDic.Count) return;
        foreach (var task in FixedTaskCfgForRuntimeDic.Values)
        {
            if (finishedFixedTaskIds.Contains(task.Id) || !HasCondition(task, activationType)) continue;
            // A hero-count task with target 5 is queued with 5 heroes and passed over with 4, to
            // be looked at again at the next call. Kinds without an arm are never queued.
            var qualifies = task.TaskNameType switch
            {
                EnumTaskNameType.UnlockTalentFixedTask or EnumTaskNameType.GachaLevelFixedTask => task.Target <= SlotDepartment.currentSlotLevelData.Level,
                EnumTaskNameType.OwnedCharacterCountFixedTask => task.Target <= CharacterDepartment.characterIdToCharacterDataDic.Count,
                _ => false,
            };
            if (qualifies) TryAddFixedTaskToWaitingList(task.Id);
        }
    }

    /// <summary>
    /// One condition of the kind is enough; a task with several does not need them all.
    /// </summary>
    private static bool HasCondition(TaskCfgForRuntime task, EnumFixedTaskActivationConditionType activationType)
    {
        foreach (var condition in task.TaskActivationConditionCfgForRuntimes)
            if (condition.ActivationConditionType == activationType) return true;
        return false;
    }

    /// <summary>Queues a fixed task unless it is waiting, current or finished already.</summary>
    public static void TryAddFixedTaskToWaitingList(int id)
    {
        if (fixedTaskWaitingList.Contains(id) || finishedFixedTaskIds.Contains(id)) return;
        var current = currentTaskData.TaskCfgForRuntime;
        // The current fixed task has already left the waiting list, so it needs its own check. The
        // type is compared too, because a random task may carry the same id.
        if (current is { TaskType: EnumTaskType.FixedTask } && current.Id == id) return;
        fixedTaskWaitingList.Add(id);
        SaveFixedTaskWaitingList();
    }

    /// <summary>
    /// Returns the record of the latest refresh, whose target and rewards can differ from those the
    /// current task was drawn with.
    /// </summary>
    public static TaskCfgForRuntime? GetTaskCfg(int id, EnumTaskType taskType) => taskType switch
    {
        EnumTaskType.FixedTask => FixedTaskCfgForRuntimeDic.GetValueOrDefault(id),
        EnumTaskType.RandomTask => RandomTaskCfgForRuntimeDic.GetValueOrDefault(id),
        _ => null,
    };

    /// <summary>
    /// Stores the rolled target and rewards along with progress and state, so a restart continues
    /// the same task without looking it up in the config.
    /// </summary>
    public static void SaveCurrentTaskData() =>
        DataLocalizationUtils.SetStringData(NameUtil.CurrentTaskDataStashKey, JsonConvert.SerializeObject(currentTaskData));
    public static void SaveCurrentCycleFinishedTaskIds() =>
        DataLocalizationUtils.SetStringData(NameUtil.CurrentCycleFinishedTaskIdsStashKey, JsonConvert.SerializeObject(currentCycleFinishedTaskIds));
    public static void SaveFixedTaskWaitingList() =>
        DataLocalizationUtils.SetStringData(NameUtil.FixedTaskWaitingListStashKey, JsonConvert.SerializeObject(fixedTaskWaitingList));
    public static void SaveFinishedFixedTaskIdList() =>
        DataLocalizationUtils.SetStringData(NameUtil.FinishedFixedTaskIdListStashKey, JsonConvert.SerializeObject(finishedFixedTaskIds));
    public static void SaveFinishedRandomTaskCycleCount() =>
        DataLocalizationUtils.SetIntData(NameUtil.FinishedRandomTaskCycleCountStashKey, finishedRandomTaskCycleCount);
}
