namespace Bulwark.Game.Progression.Tasks;

internal static class TaskDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    /// <summary>Reports progress of a task kind (the task list arrives with its own department; until then it counts nothing).</summary>
    public static void TryFinishCurrentTask(Type taskKind, int value)
    {
    }

    /// <summary>Queues the fixed tasks that a condition of this kind activates.</summary>
    public static void CheckAndAddFixedTaskToWaitingList(EnumFixedTaskActivationConditionType activationType)
    {
    }
}
