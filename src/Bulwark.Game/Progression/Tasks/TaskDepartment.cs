namespace Bulwark.Game.Progression.Tasks;

internal static class TaskDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
