namespace Bulwark.Game.Core.Config.Tasks;

/// <summary>Base of the task kinds.</summary>
internal abstract class TaskBase
{
    public int id;
    public bool isEditNameLabel;
    public string nameLabel = "";
    public List<TaskRewardData> taskRewardDatas = [];

    protected TaskBase() => nameLabel = GetType().Name;
}

/// <summary>One reward of a task.</summary>
internal sealed class TaskRewardData
{
    public EnumCurrencyType rewardCurrencyType = EnumCurrencyType.Coin;
    public float rewardCount;
}

/// <summary>Base of the random tasks, drawn by weight.</summary>
internal abstract class RandomTaskBase : TaskBase
{
    public float weight = 1f;
}

/// <summary>Base of the fixed tasks, offered in order once their conditions hold.</summary>
internal abstract class FixedTaskBase : TaskBase
{
    public int order;
    public List<FixedTaskActivationConditionBase> activationConditions = [];
}

/// <summary>Base of the conditions that activate a fixed task.</summary>
internal abstract class FixedTaskActivationConditionBase
{
}

/// <summary>The number of random-task cycles the player must have finished.</summary>
internal sealed class CycleCountForRandomTaskFixedTaskActivationCondition : FixedTaskActivationConditionBase
{
    public int value;
}

/// <summary>The team level the player must have reached.</summary>
internal sealed class TeamLevelFixedTaskActivationCondition : FixedTaskActivationConditionBase
{
    public int value;
}

/// <summary>Open hero boxes a number of times drawn in the range.</summary>
internal sealed class CharacterLotteryCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}

/// <summary>Pull the gacha a number of times drawn in the range.</summary>
internal sealed class GachaLotteryCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}

/// <summary>Kill a fraction, drawn in the range, of the current stage's enemy count.</summary>
internal sealed class KillEnemyCountRandomTask : RandomTaskBase
{
    public float percentMinValue;
    public float percentMaxValue = 1f;
}

/// <summary>Release skills a number of times drawn in the range.</summary>
internal sealed class SkillSpawnCountRandomTask : RandomTaskBase
{
    public float targetMinValue;
    public float targetMaxValue = 1f;
}

/// <summary>Raise the gacha slot to a level.</summary>
internal sealed class GachaLevelFixedTask : FixedTaskBase
{
    public float target;
}

/// <summary>Own a number of heroes.</summary>
internal sealed class OwnedCharacterCountFixedTask : FixedTaskBase
{
    public float target;
}

/// <summary>Own the basic or ability talent of a team level.</summary>
internal sealed class UnlockTalentFixedTask : FixedTaskBase
{
    public int teamLevel;
    public EnumTalentType talentType;
}
