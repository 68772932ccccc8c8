namespace Bulwark.Game.Battle.Rules;

internal static class LevelDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
