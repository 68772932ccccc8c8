using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Tasks;

namespace Bulwark.Game.Progression.Tasks;

internal enum EnumTaskType
{
    None = 0,
    FixedTask = 1,
    RandomTask = 2,
}

internal enum EnumTaskNameType
{
    None = 0,
    KillEnemyCountRandomTask = 1,
    GachaLotteryCountRandomTask = 2,
    SkillSpawnCountRandomTask = 3,
    CharacterLotteryCountRandomTask = 4,
    UnlockTalentFixedTask = 5,
    GachaLevelFixedTask = 6,
    OwnedCharacterCountFixedTask = 7,
}

internal enum EnumFixedTaskActivationConditionType
{
    None = 0,
    TeamLevelFixedTaskActivationCondition = 1,
    CycleCountForRandomTaskFixedTaskActivationCondition = 2,
}

internal enum EnumCurrentTaskState
{
    UnFinished = 0,
    WaitingForPlayerReceiveReward = 1,
    Finished = 2,
}

/// <summary>One activation condition of a fixed task, as saved.</summary>
internal sealed class TaskActivationConditionCfgForRuntime
{
    public EnumFixedTaskActivationConditionType ActivationConditionType;
    public float Target;
}

/// <summary>A task with its rolled target and rewards; the current task keeps the copy it was drawn with.</summary>
internal sealed class TaskCfgForRuntime
{
    public int Id;
    public string NameLabel = "";
    public int Order;
    public List<TaskRewardData> TaskRewardDatas = [];
    public EnumTalentType TalentType;
    public float Target;
    public int TargetTalentTeamLevel;
    public List<TaskActivationConditionCfgForRuntime> TaskActivationConditionCfgForRuntimes = [];
    public EnumTaskNameType TaskNameType;
    public EnumTaskType TaskType = EnumTaskType.FixedTask;
    public float Weight;
}

/// <summary>The current task and how far it has come, saved under "CurrentTaskData".</summary>
internal sealed class CurrentTaskData
{
    public float CurrentProgress;
    public TaskCfgForRuntime? TaskCfgForRuntime;
    public EnumCurrentTaskState TaskState;
}
