namespace Bulwark.Game.Progression.TeamLevel;

internal static class TeamLevelDepartment
{
    /// <summary>The current team level.</summary>
    public static int teamLevel = 1;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
