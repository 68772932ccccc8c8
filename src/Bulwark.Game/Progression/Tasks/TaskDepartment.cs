namespace Bulwark.Game.Progression.Tasks;

internal static class TaskDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    /// <summary>Queues the fixed tasks that a condition of this kind activates.</summary>
    public static void CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType activationType)
    {
    }
}
