namespace Bulwark.Game.Progression;

internal static class TeamLevelDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
